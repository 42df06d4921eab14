using System.Numerics;

namespace Twinline.Platform.Scene;

/// <summary>
/// Position, rotation about z (degrees) and scale relative to the parent, with ordered children.
/// World values are cached and recomputed lazily after a change above.
/// </summary>
public class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;
    private Matrix4x4 _inverse = Matrix4x4.Identity;
    private Matrix4x4 _linear;
    private float _linearRotation;
    private Vector3 _linearScale;
    private bool _linearBuilt;
    private bool _inverseStale = true;
    private Transform? _parent;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Transform? Parent
    {
        get => _parent;
        private set
        {
            _parent = value;
            GameObject.World.TouchActivity();
        }
    }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
            TouchLayout();
        }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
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
            TouchLayout();
        }
    }

    /// <summary>
    /// Moves on when a child is moved, scaled or resized (not turned): ray casts keep the reach of
    /// a parent's children until then.
    /// </summary>
    internal int ChildLayoutVersion { get; private set; }

    public Matrix4x4 LocalToWorld => WorldMatrix;

    /// <summary>The world matrix where it is kept: hit tests read it without copying it out.</summary>
    internal ref readonly Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                BuildWorld();
            }

            return ref _world;
        }
    }

    /// <summary>World to local, inverted once per change of the world matrix (hit tests read it every frame).</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            var world = LocalToWorld;
            if (_inverseStale)
            {
                Matrix4x4.Invert(world, out _inverse);
                _inverseStale = false;
            }

            return _inverse;
        }
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        // Brings the world point into the parent's space, so only the parent's matrix matters, not
        // this transform's own rotation or scale.
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation => Parent is null ? _localRotation : Parent.Rotation + _localRotation;

    /// <summary>World scale, ignoring the shear a rotated non-uniform parent would add.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>
    /// The root list is asked only when there is no parent; IndexOf gives a number even for a miss
    /// (-1), which does not trigger the fallback.
    /// </summary>
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? GameObject.World.RootIndex(GameObject);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>
    /// A world point's x and y in this transform's space, from the world matrix's plane part alone:
    /// turns and scales about z keep x and y apart from z. Cheaper than the inverse, not bit for
    /// bit the same, so only for first looks that leave a margin; a flat transform gives NaN.
    /// </summary>
    internal Vector2 ToLocalPlane(float x, float y)
    {
        ref readonly var m = ref WorldMatrix;
        var dx = x - m.M41;
        var dy = y - m.M42;
        var det = (m.M11 * m.M22) - (m.M12 * m.M21);
        return new Vector2(((dx * m.M22) - (dy * m.M21)) / det, ((dy * m.M11) - (dx * m.M12)) / det);
    }

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        // Walks up from the new parent, which catches both this transform and its descendants. It
        // runs before anything changes, so a refused move leaves the tree intact.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own child.");
            }
        }

        // World values and activity must be read before the parent changes, since they are derived
        // from the old chain.
        var world = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;
        if (Parent is null)
        {
            GameObject.World.RemoveRoot(GameObject);
        }
        else
        {
            Parent._children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            GameObject.World.AddRoot(GameObject);
        }
        else
        {
            parent._children.Add(this);
        }

        MarkDirty();
        GameObject.World.TouchHierarchy();
        if (worldPositionStays)
        {
            // Rotation and scale are measured against the new parent, not the old one.
            var rotation = parent?.Rotation ?? 0f;
            var scale = parent?.LossyScale ?? Vector3.One;
            // With world rotation 90 under a parent at 30, the local rotation becomes 60; world
            // scale 2 under 4 becomes 0.5. Writing the fields directly is enough, as the matrix is
            // already marked stale.
            _localRotation = worldRotation - rotation;
            _localScale = new Vector3(
                SafeDivide(worldScale.X, scale.X),
                SafeDivide(worldScale.Y, scale.Y),
                SafeDivide(worldScale.Z, scale.Z));
            Position = world;
        }

        // Comes after the move is complete, so the object can compare its old activity with that
        // under the new parent.
        GameObject.OnHierarchyActivityChanged(wasActive);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// The index counts positions after removal: in A, B, C, moving A to 1 gives B, A, C. Larger
    /// values clamp to the end, which SetAsLastSibling relies on, and negative ones to the front.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.World.MoveRoot(GameObject, index);
            return;
        }

        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
        GameObject.World.TouchHierarchy();
    }

    /// <summary>
    /// Looks at direct children only, inactive ones included, and returns the first match in
    /// sibling order.
    /// </summary>
    public Transform? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    internal void DetachChild(Transform child)
    {
        _children.Remove(child);
        GameObject.World.TouchActivity();
        GameObject.World.TouchHierarchy();
    }

    /// <summary>
    /// Does not unlink the child from an earlier parent or the root list, nor look for cycles, so
    /// the caller must pass a transform that is in neither.
    /// </summary>
    internal void AttachChildUnchecked(Transform child)
    {
        child.Parent = this;
        _children.Add(child);
        GameObject.World.TouchHierarchy();
        child.MarkDirty();
    }

    /// <summary>Puts a detached transform back in the scene, last among its new siblings.</summary>
    internal void Reattach(Transform? parent)
    {
        if (parent is null)
        {
            Parent = null;
            GameObject.World.AddRoot(GameObject);
        }
        else
        {
            parent.AttachChildUnchecked(this);
        }
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
        TouchLayout();
    }

    /// <summary>Moves on when this transform is moved, scaled or resized.</summary>
    internal int LayoutVersion { get; private set; }

    internal void TouchLayout()
    {
        LayoutVersion++;
        if (_parent is not null)
        {
            _parent.ChildLayoutVersion++;
        }
    }

    // Apart from the getter, so the clean case is small enough to be inlined where it is read.
    private void BuildWorld()
    {
        // Scale, then turn, then move, built in place: the same bits the three matrices'
        // product gives (its other terms are exact zeros and ones; adding zero turns a
        // negative zero positive as that sum does), without two products.
        // The turn and scale part is kept while they stay the same: a scrolled child
        // only needs its parent's new matrix.
        if (!_linearBuilt || _localRotation != _linearRotation || _localScale != _linearScale)
        {
            _linear = Matrix4x4.CreateRotationZ(_localRotation * (MathF.PI / 180f));
            _linear.M11 = (_linear.M11 * _localScale.X) + 0f;
            _linear.M12 = (_linear.M12 * _localScale.X) + 0f;
            _linear.M21 = (_linear.M21 * _localScale.Y) + 0f;
            _linear.M22 = (_linear.M22 * _localScale.Y) + 0f;
            _linear.M33 = (_linear.M33 * _localScale.Z) + 0f;
            (_linearRotation, _linearScale, _linearBuilt) = (_localRotation, _localScale, true);
        }

        var local = _linear;
        local.Translation = _localPosition;
        _world = Parent is null ? local : local * Parent.WorldMatrix;
        _worldDirty = false;
        _inverseStale = true;
    }

    private void MarkDirty()
    {
        if (_worldDirty)
        {
            // Children are dirty already whenever this one is.
            return;
        }

        _worldDirty = true;
        for (var i = 0; i < _children.Count; i++)
        {
            // Asked here, not by a call: most children of a moved view are dirty already.
            var child = _children[i];
            if (!child._worldDirty)
            {
                child.MarkDirty();
            }
        }
    }

    /// <summary>
    /// Under a parent scaled to zero the world value is kept as the local one, so 3 over 0 gives 3
    /// and not infinity.
    /// </summary>
    private static float SafeDivide(float value, float by) => by == 0f ? value : value / by;
}
