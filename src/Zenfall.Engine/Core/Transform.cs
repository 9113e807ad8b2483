using System.Numerics;

namespace Zenfall.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent.
/// Y is up, Z forward, X right; a positive turn about Y turns to the right.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // The world values last worked out from the parents, and which of them still hold. A value
    // known here is known on the parent too, so a change forgets down the tree only as far as it
    // finds something known; a root's own values are its local ones and are never kept.
    private Vector3 _worldPosition, _worldScale;
    private Quaternion _worldRotation;
    private byte _known;
    private const byte KnownPosition = 1, KnownRotation = 2, KnownScale = 4;

    internal Transform(SceneObject owner) => gameObject = owner;

    public SceneObject gameObject { get; }
    public Transform? parent => _parent;
    public int childCount => _children.Count;
    public IReadOnlyList<Transform> children => _children;
    public Transform GetChild(int index) => _children[index];

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; Changed(); } }
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Changed(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; Changed(); } }

    public Vector3 localEulerAngles
    {
        get => EulerAngles.FromQuaternion(_localRotation);
        set { _localRotation = EulerAngles.ToQuaternion(value); Changed(); }
    }

    public Vector3 position
    {
        get
        {
            if (_parent == null) return _localPosition;
            if ((_known & KnownPosition) == 0)
            {
                _worldPosition = _parent.TransformPoint(_localPosition);
                _known |= KnownPosition;
            }
            return _worldPosition;
        }
        set
        {
            _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
            Changed();
        }
    }

    public Quaternion rotation
    {
        get
        {
            if (_parent == null) return _localRotation;
            if ((_known & KnownRotation) == 0)
            {
                _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
                _known |= KnownRotation;
            }
            return _worldRotation;
        }
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => EulerAngles.FromQuaternion(rotation);
        set => rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>Scale in world space, ignoring any skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 lossyScale
    {
        get
        {
            if (_parent == null) return _localScale;
            if ((_known & KnownScale) == 0)
            {
                _worldScale = _parent.lossyScale * _localScale;
                _known |= KnownScale;
            }
            return _worldScale;
        }
    }

    // This transform's own values changed: what it and everything under it knew of the world goes.
    private void Changed()
    {
        _known = 0;
        foreach (var child in _children) child.Forget();
    }

    private void Forget()
    {
        if (_known == 0) return;
        _known = 0;
        foreach (var child in _children) child.Forget();
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Object-to-world matrix, for row vectors (v * M), as System.Numerics composes them.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale)
                      * Matrix4x4.CreateFromQuaternion(_localRotation)
                      * Matrix4x4.CreateTranslation(_localPosition);
            return _parent == null ? local : local * _parent.localToWorldMatrix;
        }
    }

    public Vector3 TransformPoint(Vector3 local) =>
        position + Vector3.Transform(local * lossyScale, rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Vector3.Transform(world - position, Quaternion.Inverse(rotation));
        var s = lossyScale;
        return new Vector3(Div(p.X, s.X), Div(p.Y, s.Y), Div(p.Z, s.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    public void Translate(Vector3 worldOffset) => position += worldOffset;

    /// <summary>Turns by Euler angles in degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * EulerAngles.ToQuaternion(eulerDegrees);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    /// <summary>Turns the object so that its forward axis points at the target.</summary>
    public void LookAt(Vector3 target)
    {
        var dir = target - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = EulerAngles.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    /// <summary>Moves the object under a new parent (or to the root with null).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{gameObject.name}' cannot be parented under its own child");
        if (newParent != null && newParent.gameObject.World != gameObject.World)
            throw new InvalidOperationException("objects of different worlds cannot be parented");

        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;

        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        Changed();
        gameObject.World.NoteChange();

        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        gameObject.OnParentChanged();
    }

    /// <summary>The direct child with this name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current!._children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    internal void DetachForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
        Changed();
        gameObject.World.NoteChange();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
