using System.Numerics;
using Pellomar.Engine.Mathematics;

namespace Pellomar.Engine.Objects;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent, and the object's place in the hierarchy.
/// World values are derived from the parent chain and cached until something above or here changes.
/// Matrices use row vectors: a local point p lands at p × LocalToWorld.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _dirty = true;

    /// <summary>Grows by one every time this transform's world placement may have changed.</summary>
    public int Version { get; private set; }

    /// <summary>Told whenever <see cref="Version"/> grows (the physics world keeps its cells current this way).</summary>
    internal ITransformWatcher? Watcher { get; set; }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>The children in sibling order. Do not keep the list: it changes as children come and go.</summary>
    internal List<Transform> Children => _children;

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
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in 0..360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>Local scale; a negative component mirrors the object along that axis.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_dirty)
            {
                Recompute();
            }

            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set
        {
            _localPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocalMatrix);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Normalize(Quaternion.Concatenate(_localRotation, _parent.Rotation));
        set
        {
            Quaternion q = Quaternion.Normalize(value);
            _localRotation = _parent is null ? q : Quaternion.Normalize(Quaternion.Concatenate(q, Quaternion.Inverse(_parent.Rotation)));
            MarkDirty();
        }
    }

    /// <summary>The scale this object has in the world, ignoring any shear from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _localScale * _parent.LossyScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The local +Z axis in the world. A camera looks along it.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>
    /// Moves this object under another (or to the root of its scene with null). With <paramref name="worldPositionStays"/>
    /// the object keeps its world position, rotation and scale; otherwise it keeps its local values.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
        {
            return;
        }

        if (parent is not null)
        {
            for (Transform? t = parent; t is not null; t = t._parent)
            {
                if (t == this)
                {
                    throw new InvalidOperationException($"{nameof(SetParent)}: {Name} cannot become a child of its own descendant {parent.Name}.");
                }
            }
        }

        Vector3 worldPosition = Position;
        Quaternion worldRotation = Rotation;
        Vector3 worldScale = LossyScale;

        // The change goes in as a value with a static step, so a reparenting (a pooled monster going out and back)
        // makes no closure.
        GameObject.Runtime.Lifecycle.Reparent(
            GameObject,
            parent?.GameObject,
            new ParentChange(this, parent, worldPositionStays, worldPosition, worldRotation, worldScale),
            static change => change.Child.Relink(change));
    }

    private void Relink(in ParentChange change)
    {
        Transform? parent = change.Parent;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (change.WorldPositionStays)
        {
            _localPosition = parent is null ? change.WorldPosition : Vector3.Transform(change.WorldPosition, parent.WorldToLocalMatrix);
            _localRotation = parent is null ? change.WorldRotation : Quaternion.Normalize(Quaternion.Concatenate(change.WorldRotation, Quaternion.Inverse(parent.Rotation)));
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            Vector3 worldScale = change.WorldScale;
            _localScale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
        }

        MarkDirty();
    }

    private readonly record struct ParentChange(
        Transform Child, Transform? Parent, bool WorldPositionStays, Vector3 WorldPosition, Quaternion WorldRotation, Vector3 WorldScale);

    /// <summary>Index among the parent's children (or among the scene's roots), which is also the drawing order of interface elements.</summary>
    public int SiblingIndex
    {
        get => _parent is not null ? _parent._children.IndexOf(this) : GameObject.Scene?.RootIndexOf(GameObject) ?? 0;
        set
        {
            if (_parent is not null)
            {
                int index = Math.Clamp(value, 0, _parent._children.Count - 1);
                _parent._children.Remove(this);
                _parent._children.Insert(index, this);
                MarkDirty();
            }
            else
            {
                GameObject.Scene?.SetRootIndex(GameObject, value);
            }
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'. Inactive children are searched too.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // The names are compared where they stand in the path, as a split of it at each '/' gives them.
        Transform? current = this;
        ReadOnlySpan<char> whole = path;
        foreach (Range range in whole.Split('/'))
        {
            ReadOnlySpan<char> part = whole[range];
            Transform? next = null;
            foreach (Transform child in current!._children)
            {
                if (part.SequenceEqual(child.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Copies the local placement of another transform (used when a transform is replaced by a subclass).</summary>
    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    internal void AdoptHierarchyFrom(Transform old)
    {
        _parent = old._parent;
        if (_parent is not null)
        {
            int i = _parent._children.IndexOf(old);
            _parent._children[i] = this;
        }

        foreach (Transform child in old._children)
        {
            child._parent = this;
            _children.Add(child);
        }

        old._children.Clear();
        old._parent = null;
        CopyLocalFrom(old);
    }

    /// <summary>Links a transform under a parent without any lifecycle work (trees being built or cloned).</summary>
    internal void LinkParentRaw(Transform? parent)
    {
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        MarkDirty();
    }

    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    /// <summary>Marks this transform and everything below it as moved.</summary>
    protected void MarkDirty()
    {
        _dirty = true;
        Version++;
        Watcher?.TransformMoved(this);
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirty();
        }

        OnTransformChanged();
    }

    /// <summary>Called after this transform or one above it moved; subclasses such as interface rects react here.</summary>
    protected virtual void OnTransformChanged()
    {
    }

    private void Recompute()
    {
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        _localToWorld = _parent is null ? local : local * _parent.LocalToWorldMatrix;
        _dirty = false;
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
