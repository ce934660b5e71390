using System.Numerics;
using Engine.Mathematics;
using Engine.Runtime;

namespace Engine.Core;

/// <summary>
/// Position, rotation and scale of a <see cref="SceneObject"/> relative to its parent, with ordered children.
/// World values are derived on demand. Rotations compose parent-first: world = parent * local.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // The world rotation and position as the getters below work them out, kept until this transform or one above
    // it changes. Only a transform whose parents are all current is current, so a stale one's children are all
    // stale: marking stops at the first stale one.
    private bool _stale = true;
    private bool _positionKept;
    private Quaternion _worldRotation;
    private Vector3 _worldPosition;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public string Name => SceneObject.Name;

    public Transform? Parent { get; private set; }

    /// <summary>Bumped on every write to this transform's local pose or parent; lets systems notice code-driven moves.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped whenever the <see cref="Version"/> of any transform below this one changes, or one leaves.</summary>
    public int DescendantVersion { get; private set; }

    public int ChildCount => _children.Count;

    internal List<Transform> ChildList => _children;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // An unchanged write is no move: physics skips a collider whose chain kept its versions.
            if (value == _localPosition) return;
            _localPosition = value;
            Bump();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var normalized = Quaternion.Normalize(value);
            if (normalized == _localRotation) return;
            _localRotation = normalized;
            Bump();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale) return;
            _localScale = value;
            Bump();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in 0 to 360 (see <see cref="Euler"/>).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.ToDegrees(_localRotation);
        set => LocalRotation = Euler.FromDegrees(value);
    }

    public Vector3 Position
    {
        get
        {
            if (Parent is null) return _localPosition;
            if (_positionKept) return _worldPosition;
            var position = Parent.TransformPoint(_localPosition);
            if (!_stale)
            {
                _worldPosition = position;
                _positionKept = true;
            }
            return position;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (!_stale) return Parent is null ? _localRotation : _worldRotation;
            // The parent's rotation first: once it is current, so may this one be.
            var rotation = Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
            _worldRotation = rotation;
            _stale = false;
            return rotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Euler.ToDegrees(Rotation);
        set => Rotation = Euler.FromDegrees(value);
    }

    /// <summary>World scale as the product of local scales (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics: p' = p * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                        Matrix4x4.CreateTranslation(_localPosition);
            return Parent is null ? local : local * Parent.LocalToWorld;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Both local values in one write (a posed bone): one bump of the versions instead of two.</summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var normalized = Quaternion.Normalize(rotation);
        if (position == _localPosition && normalized == _localRotation) return;
        _localPosition = position;
        _localRotation = normalized;
        Bump();
    }

    private void Bump()
    {
        Version++;
        for (var p = Parent; p is not null; p = p.Parent) p.DescendantVersion++;
        MarkStale();
    }

    private void MarkStale()
    {
        if (_stale) return;
        _stale = true;
        _positionKept = false;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkStale();
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        // Each level in turn, this one first, as a call to each parent in turn would.
        var p = local;
        for (var t = this; t is not null; t = t.Parent) p = Vector3.Transform(p * t._localScale, t._localRotation) + t._localPosition;
        return p;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        return Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation)) / SafeScale(_localScale);
    }

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Rotates by Euler angles in degrees, about local axes (self) or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var delta = Euler.FromDegrees(eulerDegrees);
        if (worldSpace) Rotation = delta * Rotation;
        else LocalRotation = _localRotation * delta;
    }

    /// <summary>
    /// Turns by a rotation in world space, as <c>Rotation = turn * Rotation</c> would, with the parent's rotation
    /// worked out once instead of twice.
    /// </summary>
    public void TurnInWorld(Quaternion turn)
    {
        if (Parent is null)
        {
            LocalRotation = turn * _localRotation;
            return;
        }
        var parent = Parent.Rotation;
        LocalRotation = Quaternion.Inverse(parent) * (turn * Quaternion.Normalize(parent * _localRotation));
    }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Turns the forward axis toward a world point, keeping <paramref name="worldUp"/> up.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null) =>
        Rotation = QuaternionUtil.LookRotation(target - Position, worldUp ?? Vector3.UnitY);

    /// <summary>
    /// Takes a doomed object out of its parent or its scene's roots, without passing through the roots the
    /// way <see cref="SetParent"/> to none would.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (Parent is null)
        {
            SceneObject.scene?.RemoveRoot(SceneObject);
            return;
        }
        Parent._children.Remove(this);
        Parent = null;
        Version++;
        MarkStale();
    }

    /// <summary>
    /// Re-parents this transform (null makes it a root of its scene). With <paramref name="keepWorldPose"/>
    /// the world position, rotation and scale are preserved; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        }
        var owner = SceneObject;
        bool wasLive = owner.IsLive;
        var newScene = parent?.SceneObject.scene ?? owner.scene ?? GameRuntime.Current?.Scenes.ActiveScene;
        if (wasLive && parent is not null && !parent.SceneObject.IsLive)
            throw new InvalidOperationException($"Live object '{Name}' cannot move into template object '{parent.Name}'.");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorldPose) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        if (Parent is null) owner.scene?.RemoveRoot(owner);
        else Parent._children.Remove(this);
        for (var p = Parent; p is not null; p = p.Parent) p.DescendantVersion++;

        Parent = parent;
        if (parent is null)
        {
            // Detached objects stay detached; live ones become roots of their scene.
            if (newScene is not null && (wasLive || owner.scene is not null)) newScene.AddRoot(owner);
            else owner.SetSceneRecursive(null);
        }
        else
        {
            parent._children.Add(this);
            owner.SetSceneRecursive(parent.SceneObject.scene);
        }

        if (keepWorldPose)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = worldScale / SafeScale(parentScale);
        }
        Bump();
        owner.RefreshActiveInHierarchy();
        if (!wasLive && owner.IsLive) owner.Runtime!.Components.CreateHierarchy(owner);
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? SceneObject.scene?.RootIndexOf(SceneObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Direct child by name, or a descendant by a slash-separated path relative to this transform.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        int start = 0;
        while (current is not null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            current = current.FindDirectChild(path.AsSpan(start, end - start));
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    private Transform? FindDirectChild(ReadOnlySpan<char> name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            if (name.SequenceEqual(_children[i].Name)) return _children[i];
        }
        return null;
    }

    /// <summary>First descendant (depth-first, hierarchy order) with the given name, self excluded.</summary>
    public Transform? FindDeep(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (child.Name == name) return child;
            var deeper = child.FindDeep(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    /// <summary>Appends self and all descendants in depth-first pre-order.</summary>
    public void CollectDepthFirst(List<Transform> results)
    {
        results.Add(this);
        for (int i = 0; i < _children.Count; i++) _children[i].CollectDepthFirst(results);
    }

    /// <summary>True when this is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.Parent) if (t == ancestor) return true;
        return false;
    }

    public List<Transform>.Enumerator GetEnumerator() => _children.GetEnumerator();

    private static Vector3 SafeScale(Vector3 s) => new(
        MathF.Abs(s.X) < 1e-12f ? 1e-12f : s.X,
        MathF.Abs(s.Y) < 1e-12f ? 1e-12f : s.Y,
        MathF.Abs(s.Z) < 1e-12f ? 1e-12f : s.Z);

    public override string ToString() => Name;
}
