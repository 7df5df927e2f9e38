using System.Numerics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;

namespace Kerbside.Engine.Physics;

/// <summary>
/// A shape on a scene object that queries and trigger contacts see. It takes part while it is
/// enabled and its object is active; its world shape follows the object's transform. Changes to
/// the transform or to the shape's own values are picked up by the next query or contact pass.
/// </summary>
public abstract class Collider2D : Component, ITransformListener
{
    Vector2 offsetValue;

    // World shape, valid while !shapeDirty (and always recomputed while unregistered, since no
    // transform listener is attached then).
    internal ShapeKind kind;
    internal Vector2 worldCenter;
    internal float worldRadius;
    internal Vector2[] worldPoints = Array.Empty<Vector2>();
    internal Bounds2 worldBounds;
    internal bool shapeDirty = true;

    // Bookkeeping owned by Physics2D.
    internal Physics2D? physics;
    internal int registrySlot = -1;
    internal bool queued;
    internal int stamp;
    internal Body2D? body;
    internal GridPlacement placement;
    internal int cellMinX, cellMinY, cellMaxX, cellMaxY;

    private protected Collider2D() { }

    /// <summary>Creation order among the runtime's colliders; breaks ties so results are deterministic.</summary>
    public int id { get; private set; }

    /// <summary>Shift of the shape from the object's origin, in local units.</summary>
    public Vector2 offset
    {
        get => offsetValue;
        set
        {
            offsetValue = value;
            ShapeChanged();
        }
    }

    /// <summary>A trigger reports contacts; raycasts skip it unless the world asks otherwise.</summary>
    public bool isTrigger { get; set; }

    /// <summary>The object this collider sits on.</summary>
    public SceneObject attachedObject => gameObject;

    /// <summary>The body this collider moves with: the nearest enabled <see cref="Body2D"/> on its
    /// object or above it; null for a static collider or one that is not taking part.</summary>
    public Body2D? attachedBody
    {
        get
        {
            physics?.SyncDirty();
            return body;
        }
    }

    /// <summary>The world-space box around the shape.</summary>
    public Bounds2 bounds
    {
        get
        {
            EnsureShape();
            return worldBounds;
        }
    }

    /// <summary>Whether a world point lies inside the shape or on its edge.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        EnsureShape();
        return worldBounds.Expanded(Geometry2D.EDGE_TOLERANCE).Contains(point) && Geometry2D.Contains(shape, point);
    }

    /// <summary>Whether the two shapes overlap or touch, whatever their trigger flags or layers.</summary>
    public bool Overlaps(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        EnsureShape();
        other.EnsureShape();
        return worldBounds.Overlaps(other.worldBounds) && Geometry2D.Overlaps(shape, other.shape);
    }

    internal ShapeView shape => kind == ShapeKind.Circle ? new ShapeView(worldCenter, worldRadius) : new ShapeView(worldPoints);

    internal void EnsureShape()
    {
        if (!shapeDirty && physics != null) return;
        UpdateWorldShape(transform.localToWorld);
        shapeDirty = false;
    }

    private protected abstract void UpdateWorldShape(in Matrix3x2 localToWorld);

    private protected abstract void CopyShapeFrom(Collider2D source);

    /// <summary>Called by the shapes when one of their values changed.</summary>
    private protected void ShapeChanged()
    {
        shapeDirty = true;
        physics?.Enqueue(this);
    }

    /// <summary>Fills <see cref="worldPoints"/> from local points and sets the bounds.</summary>
    private protected void SetWorldPolygon(ReadOnlySpan<Vector2> local, in Matrix3x2 m)
    {
        kind = ShapeKind.Polygon;
        if (worldPoints.Length != local.Length) worldPoints = new Vector2[local.Length];
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < local.Length; i++)
        {
            var p = Vector2.Transform(local[i] + offsetValue, m);
            worldPoints[i] = p;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        worldBounds = new Bounds2(min, max);
    }

    private protected void SetWorldCircle(float localRadius, in Matrix3x2 m)
    {
        kind = ShapeKind.Circle;
        // The larger axis scale, so a squashed circle still covers its drawing.
        var sx = new Vector2(m.M11, m.M12).Length();
        var sy = new Vector2(m.M21, m.M22).Length();
        worldCenter = Vector2.Transform(offsetValue, m);
        worldRadius = localRadius * MathF.Max(sx, sy);
        worldBounds = new Bounds2(worldCenter - new Vector2(worldRadius), worldCenter + new Vector2(worldRadius));
    }

    void ITransformListener.OnTransformChanged()
    {
        shapeDirty = true;
        physics?.Enqueue(this);
    }

    /// <summary>Marks the collider for a re-sync, for changes the transform does not report.</summary>
    internal void MarkForSync() => physics?.Enqueue(this);

    protected sealed override void OnCreate()
    {
        id = runtime.physics.NextColliderId();
        // The world outline's storage is made with the collider, not at its first move: a pooled
        // chunk first laid an hour into a run must not allocate then.
        UpdateWorldShape(transform.localToWorld);
    }

    // A kept collider orders among this scene's colliders as a new one would.
    protected sealed override void OnRenew() => id = runtime.physics.NextColliderId();

    protected sealed override void OnEnable() => runtime.physics.Register(this);

    protected sealed override void OnDisable() => physics?.Unregister(this);

    protected sealed override void OnDestroy() => physics?.Unregister(this);

    // Shape values live in properties, which the default field copy does not see.
    protected sealed override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (Collider2D)source;
        offsetValue = s.offsetValue;
        isTrigger = s.isTrigger;
        CopyShapeFrom(s);
        shapeDirty = true;
    }
}

/// <summary>Where the broad phase keeps a collider.</summary>
internal enum GridPlacement : byte
{
    None,
    Cells,
    Large,
}
