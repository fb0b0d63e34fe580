using System.Collections;
using System.Numerics;

namespace SoleRegister.Engine;

public enum Space { Self, World }

/// <summary>Where an object sits: local position, rotation and scale under its parent, and its ordered children.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    // Set once the screen layout has read this transform, so only its moves make the layout run again.
    internal bool ReadByUi;

    /// <summary>Where the last layout placed this object; null until a layout reads it.</summary>
    internal UiPlacement? UiPlaced;

    /// <summary>The world's pose clock at this transform's last change of place, turn, size or parent.</summary>
    internal long MovedAt;

    /// <summary>The latest change on this transform or any above it: unchanged means the world placement is too.</summary>
    internal long PoseStamp()
    {
        long latest = MovedAt;
        for (var p = Parent; p is not null; p = p.Parent)
            if (p.MovedAt > latest) latest = p.MovedAt;
        return latest;
    }

    private void Moved() => MovedAt = ++GameObject.World.PoseClock;

    private void TouchUi()
    {
        if (ReadByUi) GameObject.World.Ui.LayoutChanged();
    }

    // A move keeps the screen's tree as it is, so only this object's part of the layout is placed again.
    private void TouchUiPlacement()
    {
        if (ReadByUi) GameObject.World.Ui.PlacementChanged(this);
    }

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    /// <summary>The children in order; <c>foreach</c> over it allocates nothing.</summary>
    public ChildList Children => new(children);
    public Transform Root => Parent is null ? this : Parent.Root;

    public Transform GetChild(int index) => children[index];

    /// <summary>A read-only view of a transform's children whose enumerator is a struct, so walking it does not box.</summary>
    public readonly struct ChildList : IReadOnlyList<Transform>
    {
        private readonly List<Transform> list;

        internal ChildList(List<Transform> list) => this.list = list;

        public int Count => list.Count;
        public Transform this[int index] => list[index];
        public List<Transform>.Enumerator GetEnumerator() => list.GetEnumerator();
        IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => list.GetEnumerator();
        IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
    }

    public int SiblingIndex
    {
        get => Parent is null ? GameObject.RootIndex : Parent.children.IndexOf(this);
        set
        {
            if (Parent is null) { GameObject.SetRootIndex(value); return; }
            var list = Parent.children;
            Parent.TouchUi();
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public Vector3 LocalPosition { get => localPosition; set => Write(ref localPosition, value); }
    public Quaternion LocalRotation { get => localRotation; set => Write(ref localRotation, Quaternion.Normalize(value)); }
    public Vector3 LocalScale { get => localScale; set => Write(ref localScale, value); }

    // Writing the value already held is common (animations, per-frame syncs): it changes nothing, so it neither
    // wakes the layout nor counts as a move.
    private void Write<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (value.Equals(field)) return;
        field = value;
        Moved();
        TouchUiPlacement();
    }

    /// <summary>Local Euler angles in degrees, each reported in [0, 360).</summary>
    public Vector3 LocalEulerAngles { get => Rotation.ToEuler(localRotation); set => LocalRotation = Rotation.Euler(value); }
    public Vector3 EulerAngles { get => Rotation.ToEuler(WorldRotation); set => WorldRotation = Rotation.Euler(value); }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion WorldRotation
    {
        get => Parent is null ? localRotation : Quaternion.Concatenate(localRotation, Parent.WorldRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.WorldRotation));
    }

    /// <summary>Scale in world space, ignoring any shear a rotated non-uniform parent would add.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Right => WorldRotation.Rotate(Vector3.UnitX);
    public Vector3 Up => WorldRotation.Rotate(Vector3.UnitY);
    public Vector3 Forward
    {
        get => WorldRotation.Rotate(Vector3.UnitZ);
        set => WorldRotation = Rotation.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = localPosition + localRotation.Rotate(local * localScale);
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        return SafeDivide(Quaternion.Inverse(localRotation).Rotate(p - localPosition), localScale);
    }

    public Vector3 TransformDirection(Vector3 local) => WorldRotation.Rotate(local);
    public Vector3 InverseTransformDirection(Vector3 world) => Quaternion.Inverse(WorldRotation).Rotate(world);

    /// <summary>World matrix in System.Numerics' row-vector convention (scale, then rotate, then move).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return Parent is null ? local : local * Parent.LocalToWorldMatrix;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        WorldRotation = rotation;
    }

    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(delta) : delta;

    /// <summary>Turns by Euler angles (degrees) about this object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self) => Rotate(Rotation.Euler(eulerDegrees), space);

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self) => Rotate(Rotation.AngleAxis(degrees, axis), space);

    private void Rotate(Quaternion delta, Space space)
    {
        if (space == Space.Self) LocalRotation = Quaternion.Concatenate(delta, localRotation);
        else WorldRotation = Quaternion.Concatenate(WorldRotation, delta);
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Rotation.AngleAxis(degrees, axis);
        Position = point + q.Rotate(Position - point);
        WorldRotation = Quaternion.Concatenate(WorldRotation, q);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        WorldRotation = Rotation.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Moves under a new parent (null for the scene root); by default the world placement stays where it was.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant '{parent!.GameObject.Name}'.");

        TouchUi();
        Parent?.TouchUi();
        parent?.TouchUi();
        Moved();
        var wasActive = GameObject.ActiveInHierarchy;
        var pos = Position;
        var rot = WorldRotation;
        var scale = LossyScale;

        if (Parent is not null) Parent.children.Remove(this);
        else GameObject.DetachFromRoots();
        Parent = parent;
        if (parent is not null)
        {
            parent.children.Add(this);
            GameObject.AdoptScene(parent.GameObject.Scene);
        }
        else GameObject.AttachToRoots();

        if (worldPositionStays)
        {
            localPosition = parent is null ? pos : parent.InverseTransformPoint(pos);
            localRotation = parent is null ? rot : Quaternion.Normalize(Quaternion.Concatenate(rot, Quaternion.Inverse(parent.WorldRotation)));
            localScale = parent is null ? scale : SafeDivide(scale, parent.LossyScale);
        }
        GameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children) if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent) if (p == other) return true;
        return false;
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);
}
