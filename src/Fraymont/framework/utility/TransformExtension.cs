using Engine;

namespace Quorin;

public static class TransformExtension
{
    /// <summary>Puts <paramref name="target"/> directly below (drawn before) <paramref name="sibling"/>.</summary>
    public static void MoveToBelowSibling(this Transform target, Transform sibling) => MoveNextToSibling(target, sibling, 0);

    /// <summary>Puts <paramref name="target"/> directly above (drawn after) <paramref name="sibling"/>.</summary>
    public static void MoveToAboveSibling(this Transform target, Transform sibling) => MoveNextToSibling(target, sibling, 1);

    /// <summary>All descendants depth first (each child followed by its own descendants), optionally with t first.</summary>
    public static List<Transform> GetAllChildren(this Transform t, bool includeSelf)
    {
        var list = new List<Transform>();
        if (includeSelf)
        {
            list.Add(t);
        }

        AddDescendants(t, list);
        return list;
    }

    private static void MoveNextToSibling(Transform target, Transform sibling, int offset)
    {
        var index = sibling.GetSiblingIndex() + offset;
        if (target.Parent == sibling.Parent)
        {
            // Taking the target out shifts the sibling down by one only when the target stood before it.
            if (target.GetSiblingIndex() < sibling.GetSiblingIndex())
            {
                index = Math.Max(0, index - 1);
            }
        }
        else
        {
            target.SetParent(sibling.Parent, worldPositionStays: false);
        }

        target.SetSiblingIndex(index);
    }

    private static void AddDescendants(Transform t, List<Transform> into)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            into.Add(child);
            AddDescendants(child, into);
        }
    }
}
