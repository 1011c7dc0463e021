using System.Numerics;

namespace LetterParty.Engine.Core;

/// <summary>
/// Position (x, y, z), rotation about the z axis in degrees and scale, relative to the parent. World values are
/// composed from the parent chain and cached until something above changes. Z is carried along (stored records keep
/// it) but does not take part in the 2D maths.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private float _worldZ;
    private bool _dirty = true;

    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Increments whenever this transform's world matrix may have changed (renderers cache on it).</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Increments whenever this transform or one above it is given another parent: what depends on the chain of
    /// parents alone (the draw-order group a drawable sits in) caches on it, not on <see cref="Version"/>, which
    /// every move of an animated part bumps.
    /// </summary>
    internal int ParentingVersion { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
            OnLocalPositionSet();
        }
    }

    /// <summary>Lets a rect transform keep its anchored position in step with a directly set local position.</summary>
    protected virtual void OnLocalPositionSet() { }

    /// <summary>Sets the local position without the <see cref="OnLocalPositionSet"/> notification.</summary>
    protected void SetLocalPositionRaw(Vector3 value)
    {
        _localPosition = value;
        MarkDirty();
    }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>
    /// Sets the local x and y, rotation and x and y scale at once (z kept), marking the world matrices dirty once and
    /// only when something changed: a skeleton poses every bone this way each frame.
    /// </summary>
    public void SetLocalPose(Vector2 position, float rotation, Vector2 scale)
    {
        bool moved = _localPosition.X != position.X || _localPosition.Y != position.Y;
        if (!moved && _localRotation == rotation && _localScale.X == scale.X && _localScale.Y == scale.Y) return;
        _localPosition = new Vector3(position, _localPosition.Z);
        _localRotation = rotation;
        _localScale = new Vector3(scale, _localScale.Z);
        MarkDirty();
        if (moved) OnLocalPositionSet();
    }

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
        * Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);

    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (_dirty) Recompute();
            return _world;
        }
    }

    public Vector3 Position
    {
        get
        {
            var m = WorldMatrix;
            return new Vector3(m.M31, m.M32, _worldZ);
        }
        set
        {
            if (Parent == null)
            {
                LocalPosition = value;
                return;
            }
            var local = ParentLocalOf(new Vector2(value.X, value.Y));
            LocalPosition = new Vector3(local.X, local.Y, value.Z - Parent.Position.Z);
        }
    }

    /// <summary>
    /// The point in the parent's space that lands on <paramref name="world"/>. A parent flattened to zero on an axis
    /// (a pop-in from scale (1, 0, 1)) has no inverse: an unrotated one is solved per axis, the flattened axis
    /// keeping its local value, and a rotated one keeps the local position, rather than turning it into NaN.
    /// </summary>
    private Vector2 ParentLocalOf(Vector2 world)
    {
        var m = Parent!.WorldMatrix;
        if (Matrix3x2.Invert(m, out var inv)) return Vector2.Transform(world, inv);
        var current = new Vector2(_localPosition.X, _localPosition.Y);
        if (m.M12 != 0 || m.M21 != 0) return current;
        return new Vector2(
            m.M11 != 0 ? (world.X - m.M31) / m.M11 : current.X,
            m.M22 != 0 ? (world.Y - m.M32) / m.M22 : current.Y);
    }

    /// <summary>World rotation in degrees.</summary>
    public float Rotation
    {
        get
        {
            var m = WorldMatrix;
            return MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        }
        set => LocalRotation = Parent == null ? value : value - Parent.Rotation;
    }

    /// <summary>World scale as far as it can be read off the matrix (exact without rotation under non-uniform scale).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var m = WorldMatrix;
            float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            if (m.GetDeterminant() < 0) sy = -sy;
            float sz = _localScale.Z * (Parent?.LossyScale.Z ?? 1f);
            return new Vector3(sx, sy, sz);
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the root of its scene). Local values are kept
    /// unless <paramref name="keepWorld"/> is set, in which case the world position, rotation and scale are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = false)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant.");

        Vector3 worldPos = Position;
        float worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;

        if (Parent != null) Parent._children.Remove(this);
        else SceneObject.Scene.RemoveRoot(SceneObject);

        Parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            SceneObject.Runtime.Scenes.MoveToScene(SceneObject, parent.SceneObject.Scene);
        }
        else SceneObject.Scene.AddRoot(SceneObject);
        ParentingChanged();

        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        MarkDirty();

        bool nowActive = SceneObject.ActiveInHierarchy;
        if (wasActive != nowActive) SceneObject.Runtime.Lifecycle.HierarchyActivationChanged(SceneObject, nowActive);
        OnParentChanged();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    protected virtual void OnParentChanged() { }

    public int SiblingIndex
    {
        get => Parent != null ? Parent._children.IndexOf(this) : SceneObject.Scene.RootIndexOf(SceneObject);
        set
        {
            if (Parent == null) { SceneObject.Scene.SetRootIndex(SceneObject, value); return; }
            Parent._children.Remove(this);
            Parent._children.Insert(Math.Clamp(value, 0, Parent._children.Count), this);
            MarkDirty();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>A path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in current._children)
                if (c.SceneObject.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Finds a descendant at any depth by name, depth first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.SceneObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    internal void CopyFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        if (this is RectTransform rt && source is RectTransform src) rt.CopyLayoutFrom(src);
        MarkDirty();
    }

    internal void AttachChildForClone(Transform parent)
    {
        SceneObject.Scene.RemoveRoot(SceneObject);
        Parent = parent;
        parent._children.Add(this);
        ParentingChanged();
        MarkDirty();
    }

    internal void DetachFromParentForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
        ParentingChanged();
    }

    private void ParentingChanged()
    {
        SceneObject.Runtime.ParentingChanged();
        BumpParenting();
    }

    private void BumpParenting()
    {
        ParentingVersion++;
        for (int i = 0; i < _children.Count; i++) _children[i].BumpParenting();
    }

    /// <summary>
    /// The world matrices here and below must be composed again. A transform already marked has its whole subtree
    /// marked (a child is only ever cleaned after its parent), so the walk stops there: a pose that sets every bone
    /// of a figure visits each of its transforms once.
    /// </summary>
    protected void MarkDirty()
    {
        if (_dirty && Version != 0) return;
        _dirty = true;
        Version++;
        for (int i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (!child._dirty || child.Version == 0) child.MarkDirty();
        }
    }

    private void Recompute()
    {
        var local = LocalMatrix;
        if (Parent != null)
        {
            _world = local * Parent.WorldMatrix;
            _worldZ = Parent.Position.Z + _localPosition.Z;
        }
        else
        {
            _world = local;
            _worldZ = _localPosition.Z;
        }
        _dirty = false;
    }
}
