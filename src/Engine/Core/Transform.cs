/*
 * Keeps the pose of one node in a scene tree as local position, rotation and scale, and derives
 * the world pose from the parent chain when asked. The pose setters, local or world, end in
 * MarkDirty, which flags the cached matrix and walks down the subtree; the next read of
 * LocalToWorld rebuilds it, pulling in stale ancestors first. SetParent passes the tree change to
 * the owning object's Reparent, then restores the world pose or marks the subtree stale.
 * AttachChild and DetachChild keep parent links, child lists and follower counts in step.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>Position, rotation and scale of a <see cref="SceneObject"/> relative to its parent.</summary>
public class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// Starts true so that the first read of LocalToWorld builds the matrix from the local values.
    /// </summary>
    private bool _worldDirty = true;

    // Transforms in this subtree, this one included, whose layout follows every change of an ancestor.
    private int _followersBelow;

    internal Transform(SceneObject owner)
    {
        Object = owner;
        // Any derived type counts as a follower of its ancestors, whether or not it overrides
        // OnChanged; a plain Transform starts at 0.
        if (GetType() != typeof(Transform)) _followersBelow = 1;
    }

    public SceneObject Object { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    /// <summary>
    /// The live list itself, not a copy. Adding or removing through it skips the Parent link and
    /// the follower counts that AttachChild and DetachChild maintain.
    /// </summary>
    internal List<Transform> ChildList => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// A linear search among the parent's children, or among the scene's roots when there is no
    /// parent; 0 for a root outside any scene.
    /// </summary>
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? Object.Scene?.RootIndexOf(Object) ?? 0;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            Object.ThrowIfDestroyed();
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            Object.ThrowIfDestroyed();
            // Normalised on every write, so rounding from repeated turns does not build up and
            // stretch the matrix made from it.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            Object.ThrowIfDestroyed();
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        // No angles are stored. They are worked out from the quaternion, so a read may give a
        // different triple for the same rotation than the one written.
        get => MathEx.ToEuler(_localRotation);
        set => LocalRotation = MathEx.FromEuler(value);
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        // A world point becomes local through the parent's inverse matrix, so the parent's scale
        // counts: under a parent at x = 10 with scale 2, world x = 12 is stored as 1.
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        // Recomputed up to the root on every read, not cached. The right-hand factor applies
        // first: the local turn, then the parent's.
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.FromEuler(value);
    }

    /// <summary>World scale ignoring skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Row-vector matrix from local to world space.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                // With row vectors the leftmost matrix applies first: scale, then rotation, then
                // translation, then the parent's matrix. Another order would let scale or rotation
                // distort the offset.
                Matrix4x4 local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = Parent is null ? local : local * Parent.LocalToWorld;
                _worldDirty = false;
            }
            return _localToWorld;
        }
    }

    /// <summary>
    /// A matrix without an inverse, such as one with a zero scale on an axis, yields identity, so
    /// inverse transforms then return their input unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>
    /// Sets both values with a single walk of the subtree, where the two property setters would
    /// walk it twice.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Object.ThrowIfDestroyed();
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocal);

    /// <summary>A direction turned into world space, unaffected by scale.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>A vector turned into world space, affected by rotation and scale but not position.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorld);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocal);

    /// <summary>Turns by <paramref name="degrees"/> about <paramref name="axis"/>, given in local or world space.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        // The axis may have any length but must not be zero, as normalising a zero vector gives
        // NaN.
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathEx.Deg2Rad);
        // A turn on the right applies before the current rotation, so about the object's own axes;
        // on the left it applies after, about the world's.
        if (space == Space.Self) LocalRotation = _localRotation * turn;
        else Rotation = turn * Rotation;
    }

    /// <summary>Turns by Euler degrees (z, then x, then y) in local or world space.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        Quaternion turn = MathEx.FromEuler(eulerDegrees);
        if (space == Space.Self) LocalRotation = _localRotation * turn;
        else Rotation = turn * Rotation;
    }

    public void Translate(Vector3 offset, Space space = Space.Self)
    {
        // A Self offset is rotated but not scaled: (0, 0, 1) moves one world unit forward even at
        // scale 5.
        Position += space == Space.Self ? TransformDirection(offset) : offset;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp) => Rotation = MathEx.LookRotation(worldPoint - Position, worldUp);

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform itself, so a transform counts as a child of itself.
        for (Transform? t = this; t is not null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Re-parents this transform; keeps the world pose when <paramref name="keepWorldPose"/> is set.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        Object.ThrowIfDestroyed();
        if (parent == Parent) return;
        if (parent is not null)
        {
            parent.Object.ThrowIfDestroyed();
            // Rejects a cycle, which would make the walks up the parent chain endless. Parenting a
            // transform to itself is caught here too.
            if (parent.IsChildOf(this)) throw new InvalidOperationException($"Cannot parent '{Object.Name}' under its own descendant '{parent.Object.Name}'.");
        }

        // Read before Reparent, because all three are derived from the old parent chain.
        Vector3 worldPosition = Position;
        Quaternion worldRotation = Rotation;
        Vector3 worldScale = LossyScale;

        Object.Reparent(parent);

        if (keepWorldPose)
        {
            // Local scale is world scale over parent scale per axis: world 2 under a parent of 4
            // gives 0.5.
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            Rotation = worldRotation;
            Position = worldPosition;
            LocalScale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
        }
        else
        {
            // The local values stay as they are, but the world pose now hangs from other
            // ancestors, so cached matrices below are stale.
            MarkDirty();
        }
    }

    public void SetSiblingIndex(int index)
    {
        Object.ThrowIfDestroyed();
        if (Parent is null) Object.Scene?.MoveRoot(Object, index);
        else
        {
            Parent._children.Remove(this);
            // Clamped after the removal, so the index is the final place: in A, B, C, moving A to
            // 2 gives B, C, A, and int.MaxValue also lands last.
            Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
        }
        EngineRuntime.InvalidatePasses();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform? Find(string childName)
    {
        // Looks at direct children only, in sibling order; the first exact, case-sensitive match
        // wins.
        foreach (Transform child in _children)
            if (child.Object.Name == childName) return child;
        return null;
    }

    internal void AttachChild(Transform child, int index = int.MaxValue)
    {
        child.Parent = this;
        _children.Insert(Math.Clamp(index, 0, _children.Count), child);
        // The child brings its whole subtree's followers, so this transform and its ancestors rise
        // by that number. The cached matrices are not touched here; SetParent marks them
        // afterwards.
        CountFollowers(child._followersBelow);
        EngineRuntime.InvalidatePasses();
    }

    internal void DetachChild(Transform child)
    {
        _children.Remove(child);
        child.Parent = null;
        // The child keeps its own count, ready to be added again under its next parent.
        CountFollowers(-child._followersBelow);
        EngineRuntime.InvalidatePasses();
    }

    private void CountFollowers(int change)
    {
        if (change == 0) return;
        for (Transform? t = this; t is not null; t = t.Parent) t._followersBelow += change;
    }

    protected internal void MarkDirty()
    {
        // Set before the hook runs, so an OnChanged that reads LocalToWorld gets a matrix with the
        // new values.
        _worldDirty = true;
        OnChanged();
        for (int i = 0; i < _children.Count; i++) _children[i].MarkAncestorChanged();
    }

    private void MarkAncestorChanged()
    {
        // World matrices are computed from the root down, so below a dirty transform all is dirty already: only
        // a layout that follows its ancestors needs the walk again.
        if (_worldDirty && _followersBelow == 0) return;
        MarkDirty();
    }

    /// <summary>Hook for transforms that derive layout from their pose.</summary>
    protected virtual void OnChanged()
    {
    }

    /// <summary>
    /// A divisor near zero returns the dividend undivided, so a flattened parent axis leaves the
    /// world scale as local scale instead of infinity or NaN.
    /// </summary>
    private static float SafeDivide(float a, float b) => MathF.Abs(b) < MathEx.Epsilon ? a : a / b;
}
