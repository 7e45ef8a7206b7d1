using System.Numerics;

namespace Ironstride.Engine;

/// <summary>Which frame a rotation or translation is expressed in.</summary>
public enum Space { World, Self }

/// <summary>
/// Local pose of a scene object relative to its parent, with the world pose derived lazily.
/// Rotations are quaternions; Euler angles are applied roll (Z), then pitch (X), then yaw (Y)
/// and read back in [0, 360).
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    /// <summary>
    /// Each write stores a unit quaternion; InverseTransformPoint relies on that when it uses the
    /// conjugate as the inverse.
    /// </summary>
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    /// <summary>
    /// List order is sibling order. It must mirror the children's _parent, so SetParent updates
    /// both sides; roots are listed by their scene instead.
    /// </summary>
    internal readonly List<Transform> Children = new();

    private bool _worldDirty = true;

    /// <summary>
    /// The static colliders on this object (chained through <see cref="Physics.Collider.NextOnTransform"/>): told
    /// when its world pose may have changed, by its own move or a parent's, so the physics world follows moves
    /// by code without comparing every static collider's pose each step.
    /// </summary>
    internal Physics.Collider? StaticColliders;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }

    /// <summary>Counts changes of this transform's own local pose (not its parents'); readers compare it to spot moves by code.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;
    public int ChildCount => Children.Count;
    public Transform GetChild(int index) => Children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    /// <summary>
    /// Roots take their index from the scene's root list; a parentless object outside any scene
    /// reports 0.
    /// </summary>
    public int SiblingIndex => _parent != null ? _parent.Children.IndexOf(this) : Object.Scene?.IndexOfRoot(Object) ?? 0;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return _position; }
        set
        {
            _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _rotation; }
        set
        {
            var v = Quaternion.Normalize(value);
            // World rotation is parent * local, so the parent's inverse goes on the left. With a
            // parent yawed 90 degrees, a world yaw of 120 is stored as a local yaw of 30.
            _localRotation = _parent == null ? v : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * v);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>World scale, ignoring shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorldMatrix { get { UpdateWorld(); return _localToWorld; } }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = EulerMath.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        // Built from the fixed X axis, not from the current rotation, so the previous orientation
        // is replaced as a whole.
        set => Rotation = EulerMath.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = EulerMath.FromToRotation(Vector3.UnitY, value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: a scene root) at the end of its children.
    /// With <paramref name="keepWorldPose"/> the world pose stays and the local pose is recomputed.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        // Keeping the same parent also keeps the sibling position; the transform is not moved to
        // the end.
        if (parent == _parent) return;
        // Climbs from the new parent, so passing this transform itself throws too. It runs before
        // anything changes, because a cycle would make every walk up the parents endless.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Object.Name}' under its own descendant.");

        // World pose and running state depend on the old parent, so they must be read before the
        // links change.
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        bool wasRunning = Object.IsRunning;

        var scene = Object.Scene;
        if (_parent != null) _parent.Children.Remove(this);
        else scene?.RemoveRoot(Object);

        _parent = parent;
        // The new parent's scene wins. With a null parent the object stays in its scene and
        // becomes a root there.
        var newScene = parent?.Object.Scene ?? scene;
        if (parent != null) parent.Children.Add(this);
        else newScene?.AddRoot(Object);
        if (newScene != scene) Object.SetSceneRecursive(newScene);

        if (keepWorldPose)
        {
            if (parent == null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                // Divides per axis so that LossyScale comes out unchanged: world scale 6 under a
                // parent scale of 2 is stored as 3.
                _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
        }
        // Needed even when the local pose is kept, since the same local values now give another
        // world pose.
        MarkDirty();
        // Comes last, so lifecycle code is called with the tree, scene and pose already settled.
        Object.RunningMayHaveChanged(wasRunning);
    }

    public void SetSiblingIndex(int index)
    {
        // Does nothing for roots, whose order belongs to the scene.
        if (_parent == null) return;
        _parent.Children.Remove(this);
        // The index counts after removal: in A, B, C, moving A to 1 gives B, A, C. Clamping lets
        // int.MaxValue mean last.
        _parent.Children.Insert(Math.Clamp(index, 0, _parent.Children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("Body/Arm/Hand").</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            // Takes the first child with the name and does not backtrack to a later namesake if
            // the rest of the path fails. An empty path returns this transform.
            foreach (var c in t.Children)
                if (c.Object.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in Children)
        {
            if (c.Object.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation stays.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = EulerMath.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        // Self turns the offset by the world rotation but does not scale it, so its length is in
        // world units either way.
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;
    }

    /// <summary>Rotates by Euler angles in degrees, about local axes (Self) or world axes (World).</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = EulerMath.FromEuler(eulerDegrees);
        // The right-hand factor applies first, so q turns about the object's own axes; on the left
        // it turns about world axes.
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        // Normalizing a zero axis would put NaN into the rotation.
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * EulerMath.Deg2Rad);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * EulerMath.Deg2Rad);
        // Orbits the position, then turns the object by the same angle. Around the origin, 90
        // degrees about Y takes (1, 0, 0) to (0, 0, -1).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    /// <summary>Undoes each level's translation, rotation and scale in turn; exact for our TRS chains and much cheaper than a matrix inverse.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Recurses to the root first, then undoes each level in the reverse of UpdateWorld's
        // order. With an unrotated root at (10, 0, 0) scaled by 2, world (14, 0, 0) becomes (2, 0,
        // 0).
        var p = _parent == null ? world : _parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Conjugate(_localRotation));
        return new Vector3(SafeDiv(p.X, _localScale.X), SafeDiv(p.Y, _localScale.Y), SafeDiv(p.Z, _localScale.Z));
    }

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Like a direction, but scaled.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocalMatrix);

    internal void CopyLocalPose(Transform from)
    {
        // Writes the fields directly, so the whole copy raises Version once. Parent and children
        // are untouched.
        _localPosition = from._localPosition;
        _localRotation = from._localRotation;
        _localScale = from._localScale;
        MarkDirty();
    }

    private void MarkDirty()
    {
        Version++;
        InvalidateWorld();
    }

    // A dirty transform always has dirty descendants (reading a child cleans its parents first),
    // so the walk can stop at the first one already dirty.
    private void InvalidateWorld()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        // Every static collider reads its pose when built or followed, so the first change after that flips it
        // dirty and is seen here.
        for (var s = StaticColliders; s != null; s = s.NextOnTransform) s.World?.StaticMayHaveMoved(s);
        foreach (var c in Children) c.InvalidateWorld();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        // Row-vector order: scale first, then rotation, then translation; the parent's matrix
        // therefore multiplies on the right.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _position = _localPosition;
            _rotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _position = Vector3.Transform(_localPosition, _parent.LocalToWorldMatrix);
            // Composed from quaternions rather than extracted from the matrix, where scale is
            // mixed in.
            _rotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }

    /// <summary>
    /// A divisor near zero returns the dividend unchanged, which keeps flattened axes from
    /// producing infinity or NaN.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public override string ToString() => $"Transform({Object.Name})";
}
