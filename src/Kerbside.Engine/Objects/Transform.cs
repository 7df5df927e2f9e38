using System.Numerics;

namespace Kerbside.Engine.Objects;

/// <summary>Something that wants to know when a transform's world placement changed.</summary>
internal interface ITransformListener
{
    void OnTransformChanged();
}

/// <summary>
/// A scene object's placement: local position, rotation (Euler degrees; only z turns the
/// object in 2D) and scale, relative to the parent. World values are cached and recomputed on
/// demand after a change anywhere above.
/// </summary>
public sealed class Transform
{
    Vector3 localPos;
    Vector3 localEuler;
    Vector3 localScl = Vector3.One;

    // World placement as a 2D affine matrix plus the world z, valid while !dirty.
    Matrix3x2 world = Matrix3x2.Identity;
    float worldZ;
    bool dirty = true;

    internal readonly List<Transform> children = new();
    internal List<ITransformListener>? listeners;

    internal Transform(SceneObject owner) => sceneObject = owner;

    public SceneObject sceneObject { get; }
    public Transform? parent { get; private set; }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => localEuler;
        set { localEuler = value; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    /// <summary>World position; z adds up along the parents without rotation or scale.</summary>
    public Vector3 position
    {
        get
        {
            Refresh();
            return new Vector3(world.Translation, worldZ);
        }
        set
        {
            if (parent == null) localPosition = value;
            else
            {
                var p = parent.InverseTransformPoint(value);
                localPosition = p;
            }
        }
    }

    /// <summary>World rotation about z, in degrees.</summary>
    public float rotation
    {
        get => parent == null ? localEuler.Z : parent.rotation + localEuler.Z;
        set => localEulerAngles = localEuler with { Z = parent == null ? value : value - parent.rotation };
    }

    /// <summary>The world scale, ignoring any shear from rotated, unevenly scaled parents.</summary>
    public Vector3 lossyScale => parent == null ? localScl : parent.lossyScale * localScl;

    /// <summary>The local-to-world matrix in 2D.</summary>
    public Matrix3x2 localToWorld
    {
        get
        {
            Refresh();
            return world;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        var p = Vector2.Transform(new Vector2(local.X, local.Y), world);
        return new Vector3(p, worldZ + local.Z);
    }

    public Vector2 TransformPoint(Vector2 local)
    {
        Refresh();
        return Vector2.Transform(local, world);
    }

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        Refresh();
        if (!Matrix3x2.Invert(world, out var inv)) inv = Matrix3x2.Identity;
        var p = Vector2.Transform(new Vector2(worldPoint.X, worldPoint.Y), inv);
        return new Vector3(p, worldPoint.Z - worldZ);
    }

    /// <summary>Moves by a world-space offset.</summary>
    public void Translate(Vector3 worldOffset) => position += worldOffset;

    /// <summary>Moves along the object's own axes (rotated and scaled as the object is).</summary>
    public void TranslateLocal(Vector3 offset)
    {
        var r = localEuler.Z * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(r);
        localPosition = localPos + new Vector3(c * offset.X - s * offset.Y, s * offset.X + c * offset.Y, offset.Z);
    }

    /// <summary>
    /// Moves this node under another (or to the root). With <paramref name="worldPositionStays"/>
    /// the world position and rotation are kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become a child of itself or of its own child");
        if (newParent != null && newParent.sceneObject.runtime != sceneObject.runtime)
            throw new InvalidOperationException("Parent and child must belong to the same runtime");

        var worldPos = position;
        var worldRot = rotation;
        var oldScale = lossyScale;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScl = new Vector3(Div(oldScale.X, ps.X), Div(oldScale.Y, ps.Y), Div(oldScale.Z, ps.Z));
            localEuler = localEuler with { Z = worldRot - (newParent?.rotation ?? 0) };
            localPos = newParent == null ? worldPos : newParent.InverseTransformPoint(worldPos);
        }
        MarkDirty();
        sceneObject.OnParentChanged();
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Whether this node is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.parent)
            if (p == other) return true;
        return false;
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    /// <summary>Copies local values from another node without touching parenting.</summary>
    internal void CopyLocalFrom(Transform other)
    {
        localPos = other.localPos;
        localEuler = other.localEuler;
        localScl = other.localScl;
        MarkDirty();
    }

    internal void AddListener(ITransformListener l) => (listeners ??= new()).Add(l);
    internal void RemoveListener(ITransformListener l) => listeners?.Remove(l);

    void MarkDirty()
    {
        // A dirty node's subtree is already dirty (a node is only cleaned after its parent),
        // so the walk stops there.
        if (dirty) return;
        dirty = true;
        if (listeners != null)
            for (var i = 0; i < listeners.Count; i++) listeners[i].OnTransformChanged();
        for (var i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    void Refresh()
    {
        if (!dirty) return;
        var r = localEuler.Z * (MathF.PI / 180f);
        var local = Matrix3x2.CreateScale(localScl.X, localScl.Y) * Matrix3x2.CreateRotation(r) * Matrix3x2.CreateTranslation(localPos.X, localPos.Y);
        if (parent == null)
        {
            world = local;
            worldZ = localPos.Z;
        }
        else
        {
            parent.Refresh();
            world = local * parent.world;
            worldZ = parent.worldZ + localPos.Z;
        }
        dirty = false;
    }
}
