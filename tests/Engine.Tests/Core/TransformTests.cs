/*
 * Checks the arithmetic between local and world values in a transform hierarchy, and the upkeep of
 * the hierarchy itself: reparenting, sibling order and lookup by path. Positions are compared
 * through Near and rotations mostly through ZAngle, since composed rotations seldom give exact
 * floats. Each test builds its small tree anew in the test world.
 */
using System.Numerics;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Reads the angle back through a throwaway transform, so it comes out as LocalEulerAngles
    /// reports it: a turn of -30 degrees appears as 330.
    /// </summary>
    private static float ZAngle(Quaternion q)
    {
        var t = new SceneObject("angle").Transform;
        t.LocalRotation = q;
        return t.LocalEulerAngles.Z;
    }

    [Fact]
    public void World_position_follows_parent_translation_rotation_and_scale()
    {
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        parent.LocalPosition = new Vector3(5, 5, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        parent.LocalRotationZ = 90f;
        // Scale applies first, then rotation, then translation: (1, 0) doubles to (2, 0), turns by
        // 90 degrees to (0, 2) and moves by (5, 5) to (5, 7).
        Near(new Vector3(5, 7, 0), child.Position);

        // Setting the world position must solve for the local one; the parent's own place comes
        // out as zero.
        child.Position = new Vector3(5, 5, 0);
        Near(Vector3.Zero, child.LocalPosition);
        Assert.Equal(90f, ZAngle(child.Rotation), 3);
    }

    [Fact]
    public void SetParent_keeps_world_values_by_default_or_the_locals_when_asked()
    {
        var a = new SceneObject("a").Transform;
        a.LocalPosition = new Vector3(2, 0, 0);
        a.LocalRotationZ = 30f;
        var b = new SceneObject("b").Transform;
        b.LocalPosition = new Vector3(1, 1, 0);
        b.SetParent(a);
        Near(new Vector3(1, 1, 0), b.Position);
        Assert.Equal(0f, ZAngle(b.Rotation), 3);
        // To keep facing 0 in the world under a parent turned by 30, the local angle must become
        // -30, reported as 330.
        Assert.Equal(330f, ZAngle(b.LocalRotation), 3);

        var c = new SceneObject("c").Transform;
        c.LocalPosition = new Vector3(1, 0, 0);
        c.SetParent(a, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), c.LocalPosition);
        // c is already a child of a, so this would close a cycle.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
    }

    [Fact]
    public void Euler_angles_round_trip()
    {
        var t = new SceneObject().Transform;
        foreach (var e in new[] { new Vector3(0, 0, 45), new Vector3(10, 20, 30), new Vector3(0, 180, 0) })
        {
            t.LocalEulerAngles = e;
            var back = t.LocalEulerAngles;
            t.LocalEulerAngles = back;
            // Different Euler triples can describe one rotation, so the angles themselves are not
            // compared. A quaternion and its negative are also the same rotation, hence a dot
            // product near either 1 or -1 passes.
            Assert.True(Quaternion.Dot(Quaternion.Normalize(t.LocalRotation), Quaternion.Normalize(Q(e))) is > 0.9999f or < -0.9999f);
        }

        static Quaternion Q(Vector3 e)
        {
            var t2 = new SceneObject().Transform;
            t2.LocalEulerAngles = e;
            return t2.LocalRotation;
        }
    }

    [Fact]
    public void Sibling_order_moves_and_find_by_path()
    {
        var root = new SceneObject("root").Transform;
        var a = new SceneObject("a", root).Transform;
        var b = new SceneObject("b", root).Transform;
        var c = new SceneObject("c", root).Transform;
        c.SetAsFirstSibling();
        Assert.Equal([c, a, b], Enumerable.Range(0, 3).Select(root.GetChild));
        // An index past the end is clamped, putting a last at index 2 of the three children.
        a.SetSiblingIndex(99);
        Assert.Equal([c, b, a], Enumerable.Range(0, 3).Select(root.GetChild));
        Assert.Equal(2, a.GetSiblingIndex());
        // Placed two levels below root, so only a path with a slash through b leads to it; a path
        // with no match gives null.
        new SceneObject("deep", b);
        Assert.Equal("deep", root.Find("b/deep")!.Name);
        Assert.Null(root.Find("b/none"));
    }
}
