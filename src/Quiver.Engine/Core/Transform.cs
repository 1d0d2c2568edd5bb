using System.Numerics;

namespace Quiver.Engine.Core;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. The world pose is kept and
/// worked out again only after a change here or above: a change marks this object and everything
/// below it stale, stopping where it finds an object already stale (all below one are stale too),
/// so a rig moved many times between reads is walked once.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // The world pose, good while not stale; the inverse matrix is worked out on first use.
    private bool _stale = true, _inverseKnown;
    private Matrix4x4 _world, _inverse;
    private Vector3 _position, _lossyScale;
    private Quaternion _rotation;
    private int _version;

    // A widget's change tells the engine (its scene stamp); kept here so a pose set goes one step, not two.
    private readonly GameEngine _engine;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
        _engine = owner.Engine;
    }

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public IReadOnlyList<Transform> Children => _children;
    public string Name => GameObject.Name;

    /// <summary>
    /// Differs from any value read before whenever the world pose has changed since (a change here or
    /// above); lets renderers and physics skip unchanged objects.
    /// </summary>
    public int Version
    {
        get
        {
            // Reading it makes the pose current, so that the next change is sure to bump it.
            if (_stale) Refresh();
            return _version;
        }
    }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Changed(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Changed(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Changed(); } }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get
        {
            if (_stale) Refresh();
            return _position;
        }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_stale) Refresh();
            return _rotation;
        }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>Scale in world space, ignoring any skew a rotated parent may add.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_stale) Refresh();
            return _lossyScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Euler.Forward, Rotation);
    public Vector3 Right => Vector3.Transform(Euler.Right, Rotation);
    public Vector3 Up => Vector3.Transform(Euler.Up, Rotation);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_stale) Refresh();
            return _world;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if (_stale) Refresh();
        if (!_inverseKnown)
        {
            // A collapsed scale has no inverse: the point is then only moved.
            if (!Matrix4x4.Invert(_world, out _inverse)) _inverse = Matrix4x4.CreateTranslation(-_position);
            _inverseKnown = true;
        }
        return Vector3.Transform(world, _inverse);
    }

    /// <summary>Works the world pose out from the parent's (made current first) and the local one.</summary>
    private void Refresh()
    {
        var local = LocalMatrix;
        if (Parent == null)
        {
            _world = local;
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            var parent = Parent.WorldMatrix;
            _world = local * parent;
            _position = Vector3.Transform(_localPosition, parent);
            _rotation = Quaternion.Normalize(Parent._rotation * _localRotation);
            _lossyScale = Parent._lossyScale * _localScale;
        }
        _inverseKnown = false;
        _stale = false;
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Moves by <paramref name="delta"/> in the object's own axes (or the world's).</summary>
    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        if (worldSpace) Position += delta;
        else Position += Vector3.Transform(delta, Rotation);
    }

    /// <summary>Turns by Euler angles (degrees) about the object's own axes (or the world's).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Euler.ToQuaternion(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    /// <summary>Turns by <paramref name="degrees"/> about an axis given in the object's own frame.</summary>
    public void Rotate(Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        LocalRotation = _localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Euler.Deg2Rad);
    }

    public void LookAt(Vector3 worldTarget) => Rotation = MathX.LookRotation(worldTarget - Position);

    public Transform GetChild(int index) => _children[index];

    /// <summary>Finds a descendant by a slash-separated path of child names ("Bow/String").</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in current!._children)
            {
                if (c.Name == part) { next = c; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public int SiblingIndex => Parent == null ? GameObject.Scene?.RootIndex(GameObject) ?? 0 : Parent._children.IndexOf(this);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    /// <summary>Re-parents; by default the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        if (parent != null && parent.IsChildOf(this)) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'.");
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        Parent?._children.Remove(this);
        bool wasRoot = Parent == null;
        Parent = parent;
        parent?._children.Add(this);
        _engine.CanvasTreeStamp++;
        _engine.ParentStamp++;
        _engine.SceneStamp++;
        GameObject.OnParentChanged(wasRoot);
        if (keepWorldPose)
        {
            _localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            _localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            Vector3 ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        Touch();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    private void Changed()
    {
        // Only a widget's pose moves the layout; the 3D world moves every frame and must not redo it.
        if (InCanvasTree) _engine.SceneStamp++;
        // An object moved every frame and read by no one stays stale: no call then.
        if (!_stale) Touch();
    }

    /// <summary>Whether this object or one above it holds a canvas: the widgets' layout reads what changes here.</summary>
    internal bool InCanvasTree
    {
        // Asked at every change of a pose: the answer is kept until a parent or a canvas changes anywhere.
        get => _canvasTreeStamp == _engine.CanvasTreeStamp ? _inCanvasTree : FindCanvasTree();
    }

    // Apart from the getter, so that the kept answer is read without a call.
    private bool FindCanvasTree()
    {
        _inCanvasTree = false;
        for (var t = this; t != null && !_inCanvasTree; t = t.Parent)
            _inCanvasTree = t.GameObject.GetComponent<UI.Canvas>() != null;
        _canvasTreeStamp = _engine.CanvasTreeStamp;
        return _inCanvasTree;
    }

    private bool _inCanvasTree;
    private int _canvasTreeStamp = -1;

    private void Touch()
    {
        // Everything below a stale object is stale already.
        if (_stale) return;
        _stale = true;
        _version++;
        for (int i = 0; i < _children.Count; i++) _children[i].Touch();
    }

    // The path last made, and the parent's path and the name it was made from: the same strings
    // give the same path, so a sound played every frame from one object names it without a new string.
    private string? _path, _pathHead, _pathName;

    public string Path
    {
        get
        {
            string name = Name;
            if (Parent == null) return name;
            string head = Parent.Path;
            if (_path == null || !ReferenceEquals(head, _pathHead) || !ReferenceEquals(name, _pathName))
                (_path, _pathHead, _pathName) = (head + "/" + name, head, name);
            return _path;
        }
    }
}
