/*
 * Checks how colliders follow the transforms of their objects and parents, and what a cloned
 * collider takes over. The bounds tests read the shape straight after changing a transform, with
 * no step in between. The flip and clone tests run steps and read the contact lines that the scene
 * helper has recorded since the last Take.
 */
using System.Numerics;
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

public sealed class ColliderTransformTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The plain case puts the centre at (10 + 1, 0 + 0.5), so x runs from 10 to 12 and y from 0 to
    /// 1. Mirroring in x, or a half turn about y, moves the centre to x = 9. A quarter turn about z
    /// takes the offset to (-0.5, 1) and swaps the sides, giving a 1×2 box from (9, 0).
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Rect> BoxCases => new()
    {
        // object scale, euler angles (degrees), parent scale x, expected world bounds of a 2×1 box offset by (1, 0.5) at (10, 0)
        { Vector3.One, Vector3.Zero, 1f, new Rect(10f, 0f, 2f, 1f) },
        { new Vector3(-1f, 1f, 1f), Vector3.Zero, 1f, new Rect(8f, 0f, 2f, 1f) },
        { Vector3.One, new Vector3(0f, 180f, 0f), 1f, new Rect(8f, 0f, 2f, 1f) },
        { new Vector3(2f, 3f, 1f), Vector3.Zero, 1f, new Rect(10f, 0f, 4f, 3f) },
        { Vector3.One, Vector3.Zero, 0.5f, new Rect(5f, 0f, 1f, 1f) },
        { Vector3.One, new Vector3(0f, 0f, 90f), 1f, new Rect(9f, 0f, 1f, 2f) },
    };

    [Theory]
    [MemberData(nameof(BoxCases))]
    public void A_box_follows_position_scale_and_mirroring_of_its_object_and_parents(Vector3 scale, Vector3 euler, float parentScaleX, Rect expected)
    {
        var parent = _s.Object("parent", Vector2.Zero);
        parent.Transform.LocalScale = new Vector3(parentScaleX, 1f, 1f);
        var box = _s.Box("box", Vector2.Zero, new Vector2(2f, 1f), parent: parent.Transform);
        // Multiplying by the parent's scale keeps the local x at 10: with a scale of 0.5 the
        // object stands at world x = 5.
        box.Transform.Position = new Vector3(10f * parentScaleX, 0f, 0f);
        box.Offset = new Vector2(1f, 0.5f);
        box.Transform.LocalScale = scale;
        box.Transform.LocalEulerAngles = euler;

        var b = box.Bounds;
        // Compared to four decimals because rotations leave small rounding errors.
        Assert.Equal(expected.XMin, b.XMin, 4);
        Assert.Equal(expected.XMax, b.XMax, 4);
        Assert.Equal(expected.YMin, b.YMin, 4);
        Assert.Equal(expected.YMax, b.YMax, 4);
    }

    [Fact]
    public void A_circle_scales_its_radius_by_the_larger_absolute_scale_and_mirrors_its_offset()
    {
        var circle = _s.Circle("c", new Vector2(1f, 1f), 0.5f);
        circle.Offset = new Vector2(0.5f, 0f);
        // The larger absolute scale is 3, so the radius becomes 1.5. The offset of 0.5 is mirrored
        // to -0.5, which puts the centre at (0.5, 1).
        circle.Transform.LocalScale = new Vector3(-1f, 3f, 1f);

        var b = circle.Bounds;
        Assert.Equal(new Vector2(0.5f, 1f), b.Center);
        Assert.Equal(3f, b.Width, 4);
        // This point is 1.4 from the centre and so inside; the next is 1.6 away and outside.
        Assert.True(circle.OverlapPoint(new Vector2(0.5f, 2.4f)));
        Assert.False(circle.OverlapPoint(new Vector2(2.1f, 1f)));
    }

    [Fact]
    public void A_facing_flip_moves_an_attack_box_to_the_other_side_at_the_next_step()
    {
        var enemy = _s.Box("enemy", new Vector2(-1f, 0f), Vector2.One, trigger: true);
        var actor = _s.Object("actor", Vector2.Zero, RigidbodyType2D.Dynamic);
        var visual = _s.Object("visual", Vector2.Zero, parent: actor.Transform);
        var attack = _s.Box("attack", Vector2.Zero, new Vector2(0.6f, 0.6f), trigger: true, parent: visual.Transform);
        // Facing right, the box covers x from 0.5 to 1.1, clear of the enemy, which ends at -0.5.
        // After the half turn it covers -1.1 to -0.5, inside the enemy.
        attack.Offset = new Vector2(0.8f, 0f);
        _s.Step();
        Assert.Empty(_s.Take());

        // Turning to face left is a half turn of the visual root about y.
        visual.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        _s.Step();
        // The actor hears the contact too because its body owns the attack box, although the
        // visual object sits between them.
        Assert.Equal(["enemy.TriggerEnter:attack", "attack.TriggerEnter:enemy", "actor.TriggerEnter:enemy"], _s.Take());
        Assert.Same(actor.GetComponent<Rigidbody2D>(), attack.AttachedRigidbody);
    }

    [Fact]
    public void Instantiated_colliders_get_their_own_registration_and_settings_but_not_runtime_state()
    {
        var original = _s.Box("drink", new Vector2(3f, 0f), new Vector2(0.4f, 0.3f), trigger: true, body: RigidbodyType2D.Kinematic);
        original.Offset = new Vector2(0.1f, 0f);
        // Velocity is runtime state and must be zero in the copy, while the gravity scale is a
        // setting and must carry over.
        original.AttachedRigidbody!.Velocity = new Vector2(2f, 0f);
        original.AttachedRigidbody.GravityScale = 0.5f;
        _s.Step();

        var copy = SceneObject.Instantiate(original);
        var body = copy.AttachedRigidbody!;
        Assert.NotSame(original, copy);
        Assert.NotSame(original.AttachedRigidbody, body);
        Assert.Equal(new Vector2(0.4f, 0.3f), copy.Size);
        Assert.Equal(new Vector2(0.1f, 0f), copy.Offset);
        Assert.True(copy.IsTrigger);
        Assert.Equal(0.5f, body.GravityScale);
        Assert.Equal(Vector2.Zero, body.Velocity);
        // The copy is registered as soon as it is instantiated, before any step.
        Assert.Equal(2, _s.Physics.ColliderCount);

        // The copy overlaps the original and touches it like any other new collider.
        _s.Step();
        Assert.True(copy.IsTouching(original));
        Assert.Contains("drink.TriggerEnter:drink(Clone)", _s.Journal);
        SceneObject.DestroyImmediate(copy.SceneObject);
        // DestroyImmediate takes the collider out of the simulation at once, without waiting for a
        // step.
        Assert.Equal(1, _s.Physics.ColliderCount);
    }
}
