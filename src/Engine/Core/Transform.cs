/*
 * Keeps local position, rotation and scale as the source of truth and derives world values from
 * them through the parent chain. Setters push a dirty flag down the subtree, and
 * LocalToWorldMatrix pulls fresh values up the chain on the next read; world rotation and scale
 * are not cached and walk the chain each time. SetParent works with the owning SceneObject, which
 * keeps the scene's root list and scene membership in step with the links held here. The Raw
 * methods do only part of that work, so their callers must complete it.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the object's place among its
/// siblings. World values are derived lazily from the parent chain and cached until something above changes.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// Starts true so that the first read computes the matrix. Computing it also reads the parent's
    /// matrix, which brings the chain above up to date.
    /// </summary>
    private bool _worldDirty = true;

    /// <summary>Raised after this transform or one above it moved; UI layout listens to it.</summary>
    internal int Version { get; private set; }

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// This is the live list, not a copy; changing it directly would leave the children's _parent
    /// out of step.
    /// </summary>
    internal List<Transform> Children => _children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalized because a quaternion that is not of unit length would bring distortion
            // into the rotation matrix.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (x, y, z), applied z, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(_localRotation);
        set => LocalRotation = FromEuler(value);
    }

    /// <summary>Rotation about the z axis in degrees, the only rotation most 2D objects use.</summary>
    public float LocalRotationZ
    {
        get => LocalEulerAngles.Z;
        // Replaces the whole rotation, so any x or y rotation is lost. The getter answers in the 0
        // to 360 range: setting -90 reads back as about 270.
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Mathf.Deg2Rad);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                // System.Numerics uses row vectors, so the leftmost factor acts first: scale,
                // rotate, translate, then the parent. A child at local x 3 under an unrotated
                // parent at x 10 with scale 2 lands at 3 * 2 + 10 = 16.
                var local = Matrix4x4.CreateScale(_localScale)
                            * Matrix4x4.CreateFromQuaternion(_localRotation)
                            * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = _parent is null ? local : local * _parent.LocalToWorldMatrix;
                _worldDirty = false;
            }

            return _localToWorld;
        }
    }

    /// <summary>
    /// A matrix with a zero scale on some axis cannot be inverted; identity is returned then, so
    /// InverseTransformPoint hands back its input unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        // Concatenate applies its first argument first: own rotation, then the parent's. The
        // setter appends the parent's inverse, which the getter's parent rotation cancels again.
        get => _parent is null ? _localRotation : Quaternion.Concatenate(_localRotation, _parent.Rotation);
        set => LocalRotation = _parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation));
    }

    /// <summary>World scale, ignoring skew (as for 2D).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _localScale * _parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>
    /// Rotation and scale apply but translation does not, as suits directions and offsets.
    /// </summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    /// <summary>
    /// The delta is along world axes, whatever this transform's or its parent's rotation.
    /// </summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Re-parents; by default the world position, rotation and scale are kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
        {
            return;
        }

        // A cycle would make the walks up the chain, such as Root and LocalToWorldMatrix, run
        // without end. IsChildOf does not count the transform itself, hence the separate test.
        if (parent is not null && (parent == this || parent.IsChildOf(this)))
        {
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        }

        // World values must be read before detaching, since these getters depend on _parent, which
        // is about to change.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var oldParent = _parent;

        // Detaching needs the old _parent to choose between leaving that parent's child list and
        // leaving the scene's root list, so it comes before the assignment.
        Owner.DetachFromHierarchy();
        _parent = parent;
        if (parent is null)
        {
            Owner.AttachAsRoot(oldParent?.Owner.Scene ?? Owner.Scene);
        }
        else
        {
            parent._children.Add(this);
            Owner.SetSceneRecursive(parent.Owner.Scene);
        }

        if (worldPositionStays)
        {
            // Fields are written directly so that the single MarkDirty below covers all three.
            // Scale is divided per axis: world scale 2 under a parent of world scale 4 becomes
            // local 0.5.
            _localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
            _localRotation = parent is null ? worldRot : Quaternion.Concatenate(worldRot, Quaternion.Inverse(parent.Rotation));
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }

        // Needed even when the local values are kept, because the new parent changes the world
        // matrix. It precedes OnParentChanged, which may re-apply a UI layout and should not meet
        // the stale matrix.
        MarkDirty();
        Owner.OnParentChanged();
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = _parent; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    public int GetSiblingIndex()
    {
        if (_parent is not null)
        {
            return _parent._children.IndexOf(this);
        }

        return Owner.Scene?.RootTransforms.IndexOf(this) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        var list = SiblingList();
        if (list is null)
        {
            return;
        }

        // The index is clamped after removal, against the shortened list: in [A, B, C], moving A
        // to 2 gives [B, C] and then [B, C, A]. This also lets int.MaxValue mean last.
        var current = list.IndexOf(this);
        list.RemoveAt(current);
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
        OnOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a '/'-separated path of child names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first child with the name wins and there is no backtracking: if two children are
            // called "a", "a/b" looks only under the first. Inactive children are matched too.
            foreach (var c in t._children)
            {
                if (c.Name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            t = next;
        }

        return t;
    }

    internal void SetLocalsRaw(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        MarkDirty();
    }

    /// <summary>
    /// Sets both ends of the link but, unlike SetParent, leaves scene membership, Version and the
    /// dirty flags alone.
    /// </summary>
    internal void AttachChildRaw(Transform child)
    {
        child._parent = this;
        _children.Add(child);
    }

    internal void RemoveChildRaw(Transform child) => _children.Remove(child);

    internal void ClearParentRaw() => _parent = null;

    private List<Transform>? SiblingList() => _parent?._children ?? Owner.Scene?.RootTransforms;

    private void OnOrderChanged()
    {
        // Sibling order does not affect world values, so the matrix stays cached and only Version
        // rises.
        Version++;
        Owner.Scene?.OnRootOrderChanged();
    }

    private void MarkDirty()
    {
        Version++;
        // Only a dirty leaf can stop early. With children the walk must go on, so that each
        // descendant's Version rises on every move, even if its matrix has not been read since the
        // last one.
        if (_worldDirty && _children.Count == 0)
        {
            return;
        }

        _worldDirty = true;
        foreach (var c in _children)
        {
            c.MarkDirty();
        }
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    internal static Quaternion FromEuler(Vector3 deg) =>
        Quaternion.Concatenate(
            Quaternion.Concatenate(
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg.Z * Mathf.Deg2Rad),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, deg.X * Mathf.Deg2Rad)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg.Y * Mathf.Deg2Rad));

    internal static Vector3 ToEuler(Quaternion q)
    {
        // Pure z rotations are by far the most common: keep them exact.
        if (MathF.Abs(q.X) < 1e-7f && MathF.Abs(q.Y) < 1e-7f)
        {
            // A z rotation stores the sine and cosine of half the angle, hence the doubling.
            var z = 2f * MathF.Atan2(q.Z, q.W) * Mathf.Rad2Deg;
            return new Vector3(0f, 0f, Normalize(z));
        }

        var sinX = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the sine slightly past 1, where Asin gives NaN, so x is pinned to plus
        // or minus 90 degrees there. For a 30 degree x rotation sinX is 0.5 and Asin returns 30
        // degrees.
        var x = MathF.Abs(sinX) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinX) : MathF.Asin(sinX);
        var y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        var zz = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Normalize(x * Mathf.Rad2Deg), Normalize(y * Mathf.Rad2Deg), Normalize(zz * Mathf.Rad2Deg));
    }

    private static float Normalize(float deg)
    {
        // The remainder keeps the sign of its input, so negatives are lifted by a full turn: -450
        // becomes -90, then 270.
        deg %= 360f;
        return deg < 0f ? deg + 360f : deg;
    }
}
