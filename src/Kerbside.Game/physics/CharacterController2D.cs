using System.Numerics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;
using Kerbside.Game.Core;
using Kerbside.Game.Util;

namespace Kerbside.Game.Physics;

/// <summary>
/// Kinematic mover for a character whose body is one axis-aligned box. <see cref="Move"/> probes
/// the level with short rays from just inside the box, clips the displacement at walls, floors and
/// ceilings, follows slopes, lets the box pass up through one-way platforms, translates the
/// object and records what it touched. No simulated dynamics: only raycasts.
/// </summary>
public sealed class CharacterController2D : Component, ITriggerReceiver2D
{
    /// <summary>Added to the skin in both passes' early exits, so a ray that hit at the skin ends the pass despite rounding.</summary>
    const float kSkinWidthFloatFudgeFactor = 0.001f;

    const float DEG_TO_RAD = 0.017453292f;

    /// <summary>A clipped downward move that ends above this went up: the box is on a slope.</summary>
    const float GOING_UP_EPSILON = 0.00001f;

    /// <summary>The layer the box sits on while it casts, so its own rays never see it.</summary>
    const int CASTING_LAYER = 11;

    // Tangent of 75°: the downward slope probe reaches this far per unit of half-width, enough
    // to keep contact with any slope the box should follow.
    readonly float _slopeLimitTangent = 3.7320504f;

    /// <summary>Layers that are solid ground and walls; the one-way layers are added on creation.</summary>
    public LayerMask platformMask;

    /// <summary>Layers of platforms the box passes through from below.</summary>
    public LayerMask oneWayPlatformMask;

    /// <summary>An upward displacement at or above this in one move is a jump, not a slope climb.</summary>
    public float jumpingThreshold = 0.07f;

    /// <summary>Steepest slope the box climbs, in degrees.</summary>
    public float slopeLimit = 30f;

    /// <summary>Rays per horizontal pass.</summary>
    public int totalHorizontalRays = 8;

    /// <summary>Rays per vertical pass.</summary>
    public int totalVerticalRays = 4;

    /// <summary>Stored value of <see cref="skinWidth"/>.</summary>
    public float _skinWidth = 0.02f;

    /// <summary>When set, moves only translate: no rays, no contact flags, no contact events.</summary>
    public bool ignoreCollisions;

    /// <summary>When set, the next vertical pass ignores one-way platforms; every move clears it.</summary>
    public bool ignoreOneWayPlatformsThisFrame;

    /// <summary>Raised after a move that set <see cref="CharacterCollisionState2D.below"/> when the last one had not.</summary>
    public event Action onLand = NoOp.action;

    /// <summary>Raised after a move that left the ground.</summary>
    public event Action onBecameAirborne = NoOp.action;

    /// <summary>Raised when the left side starts touching.</summary>
    public event Action onCollisionLeft = NoOp.action;

    /// <summary>Raised when the right side starts touching.</summary>
    public event Action onCollisionRight = NoOp.action;

    /// <summary>Raised after <see cref="onCollisionLeft"/> or <see cref="onCollisionRight"/>.</summary>
    public event Action onCollisionWall = NoOp.action;

    /// <summary>Raised when the top starts touching.</summary>
    public event Action onCollisionUp = NoOp.action;

    /// <summary>Raised when the bottom starts touching.</summary>
    public event Action onCollisionDown = NoOp.action;

    /// <summary>Every ray hit of a move, in recording order; raised only while subscribed.</summary>
    public event Action<RaycastHit2D>? onControllerCollidedEvent;

    /// <summary>A trigger contact of the object began.</summary>
    public event Action<Collider2D>? onTriggerEnterEvent;

    /// <summary>A trigger contact of the object persists.</summary>
    public event Action<Collider2D>? onTriggerStayEvent;

    /// <summary>A trigger contact of the object ended.</summary>
    public event Action<Collider2D>? onTriggerExitEvent;

    CharacterRaycastOrigins _raycastOrigins;
    readonly List<RaycastHit2D> _raycastHitsThisFrame = new(2);
    RaycastHit2D _raycastHit;
    bool _isGoingUpSlope;
    float _horizontalDistanceBetweenRays;
    float _verticalDistanceBetweenRays;

    // The state as it was before the move; reused so a move allocates nothing.
    readonly CharacterCollisionState2D previousState = new();

    /// <summary>The object's box, looked up on creation.</summary>
    public BoxCollider2D? boxCollider { get; private set; }

    /// <summary>What the box touches after the last move.</summary>
    public CharacterCollisionState2D collisionState { get; } = new();

    /// <summary>The displacement applied by the last move over that frame's time; kept through a frame of zero time.</summary>
    public Vector2 velocity { get; private set; }

    /// <summary>The object's own layer, remembered on creation and restored after every cast.</summary>
    public int startLayer { get; private set; }

    /// <summary>Raycasts cast by the last move, for profiling.</summary>
    public int raycastCount { get; private set; }

    /// <summary>Whether the box stood on something after the last move.</summary>
    public bool isGrounded => collisionState.below;

    /// <summary>Everything the box can stand on: <see cref="platformMask"/> with the one-way layers.</summary>
    public LayerMask groundLayers => platformMask | oneWayPlatformMask;

    /// <summary>Inset of the ray origins from the box edges; writing it recomputes the ray spacing.</summary>
    public float skinWidth
    {
        get => _skinWidth;
        set
        {
            _skinWidth = value;
            RecalculateDistanceBetweenRays();
        }
    }

    protected override void OnCreate()
    {
        platformMask |= oneWayPlatformMask;
        boxCollider = GetComponent<BoxCollider2D>();
        if (boxCollider == null) Log.Error($"the mover on '{gameObject.name}' has no box collider; its rays start at the object's origin");
        RecalculateDistanceBetweenRays();
        startLayer = gameObject.layer;
        // The character starts on the ground.
        collisionState.becameGroundedThisFrame = false;
        collisionState.wasGroundedLastFrame = true;
        collisionState.below = true;
    }

    /// <summary>Recomputes the spacing of the rays from the box size, its scale and the skin.</summary>
    public void RecalculateDistanceBetweenRays()
    {
        if (boxCollider == null) return;
        var scale = transform.localScale;
        var size = boxCollider.size;
        // A single ray per pass has no spacing; dividing by zero would put it at NaN.
        _verticalDistanceBetweenRays = totalHorizontalRays > 1
            ? (size.Y * MathF.Abs(scale.Y) - 2f * _skinWidth) / (totalHorizontalRays - 1)
            : 0f;
        _horizontalDistanceBetweenRays = totalVerticalRays > 1
            ? (size.X * MathF.Abs(scale.X) - 2f * _skinWidth) / (totalVerticalRays - 1)
            : 0f;
    }

    /// <summary>Moves the box by the displacement wanted this frame, clipped by what the rays find.</summary>
    public void Move(Vector2 deltaMovement)
    {
        var state = collisionState;
        state.wasGroundedLastFrame = state.below;
        previousState.CopyFrom(state);
        state.Reset();
        _raycastHitsThisFrame.Clear();
        _isGoingUpSlope = false;
        raycastCount = 0;

        PrimeRaycastOrigins();

        if (!ignoreCollisions)
        {
            var o = gameObject;
            o.layer = CASTING_LAYER;
            if (deltaMovement.Y < 0f && state.wasGroundedLastFrame) HandleVerticalSlope(ref deltaMovement);
            if (deltaMovement.X != 0f) MoveHorizontally(ref deltaMovement);
            if (deltaMovement.Y != 0f) MoveVertically(ref deltaMovement);
            o.layer = startLayer;
        }

        transform.Translate(new Vector3(deltaMovement.X, deltaMovement.Y, 0f));

        var dt = runtime.time.deltaTime;
        if (dt > 0f) velocity = deltaMovement / dt;

        if (!ignoreCollisions) RaiseContactEvents(state);

        if (_isGoingUpSlope) velocity = velocity with { Y = 0f };

        if (onControllerCollidedEvent != null)
            for (var i = 0; i < _raycastHitsThisFrame.Count; i++) onControllerCollidedEvent(_raycastHitsThisFrame[i]);

        ignoreOneWayPlatformsThisFrame = false;
    }

    void RaiseContactEvents(CharacterCollisionState2D state)
    {
        if (state.below && !state.wasGroundedLastFrame)
        {
            state.becameGroundedThisFrame = true;
            onLand?.Invoke();
        }
        else if (!state.below && state.wasGroundedLastFrame) onBecameAirborne?.Invoke();

        if (state.left && !previousState.left)
        {
            onCollisionLeft?.Invoke();
            onCollisionWall?.Invoke();
        }
        if (state.right && !previousState.right)
        {
            onCollisionRight?.Invoke();
            onCollisionWall?.Invoke();
        }
        if (state.above && !previousState.above) onCollisionUp?.Invoke();
        if (state.below && !previousState.below) onCollisionDown?.Invoke();
    }

    void PrimeRaycastOrigins()
    {
        if (boxCollider == null)
        {
            // No box to cast from: rays start at the object's origin.
            var p = transform.position;
            var at = new Vector2(p.X, p.Y);
            _raycastOrigins = new CharacterRaycastOrigins { topLeft = at, bottomRight = at, bottomLeft = at };
            return;
        }
        var b = boxCollider.bounds.Expanded(-_skinWidth);
        _raycastOrigins.topLeft = new Vector2(b.min.X, b.max.Y);
        _raycastOrigins.bottomRight = new Vector2(b.max.X, b.min.Y);
        _raycastOrigins.bottomLeft = b.min;
    }

    RaycastHit2D Cast(Vector2 origin, Vector2 direction, float distance, LayerMask mask)
    {
        raycastCount++;
        return runtime.physics.Raycast(origin, direction, distance, mask);
    }

    LayerMask solidOnly => platformMask & ~oneWayPlatformMask;

    // Degrees between a normal and straight up.
    static float AngleFromUp(Vector2 normal)
    {
        var length = normal.Length();
        if (length < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(normal.Y / length, -1f, 1f)) / DEG_TO_RAD;
    }

    // +1 for zero, as the slope rules expect.
    static float Sign(float v) => v >= 0f ? 1f : -1f;

    static bool IsWall(float angle) => MathF.Round(angle) == 90f;

    /// <summary>Lets a grounded box follow a slope going down instead of stepping off it into the air.</summary>
    void HandleVerticalSlope(ref Vector2 d)
    {
        var centerX = (_raycastOrigins.bottomLeft.X + _raycastOrigins.bottomRight.X) * 0.5f;
        var origin = new Vector2(centerX, _raycastOrigins.bottomLeft.Y);
        var distance = _slopeLimitTangent * (_raycastOrigins.bottomRight.X - centerX);
        _raycastHit = Cast(origin, -Vector2.UnitY, distance, platformMask);
        if (!_raycastHit) return;
        var angle = AngleFromUp(_raycastHit.normal);
        if (angle == 0f || Sign(_raycastHit.normal.X) != Sign(d.X)) return;
        d.Y += _raycastHit.point.Y - origin.Y - _skinWidth;
        collisionState.movingDownSlope = true;
        collisionState.slopeAngle = angle;
    }

    void MoveHorizontally(ref Vector2 d)
    {
        var goingRight = d.X > 0f;
        var rayDistance = MathF.Abs(d.X) + _skinWidth;
        var direction = goingRight ? Vector2.UnitX : -Vector2.UnitX;
        var baseOrigin = goingRight ? _raycastOrigins.bottomRight : _raycastOrigins.bottomLeft;
        var wasGrounded = collisionState.wasGroundedLastFrame;

        for (var i = 0; i < totalHorizontalRays; i++)
        {
            var origin = new Vector2(baseOrigin.X, baseOrigin.Y + i * _verticalDistanceBetweenRays);
            // Only the lowest ray of a grounded box sees one-way platforms, so it can walk up a
            // sloped one and no higher ray ever stops at one.
            var mask = i == 0 && wasGrounded ? platformMask : solidOnly;
            _raycastHit = Cast(origin, direction, rayDistance, mask);
            if (!_raycastHit) continue;

            if (i == 0 && HandleHorizontalSlope(ref d, AngleFromUp(_raycastHit.normal)))
            {
                _raycastHitsThisFrame.Add(_raycastHit);
                break;
            }

            d.X = _raycastHit.point.X - origin.X;
            rayDistance = MathF.Abs(d.X);
            if (goingRight)
            {
                d.X -= _skinWidth;
                collisionState.right = true;
            }
            else
            {
                d.X += _skinWidth;
                collisionState.left = true;
            }
            _raycastHitsThisFrame.Add(_raycastHit);
            if (rayDistance < _skinWidth + kSkinWidthFloatFudgeFactor) break;
        }
    }

    /// <summary>Slope rules of the lowest horizontal ray; true ends the horizontal pass.</summary>
    bool HandleHorizontalSlope(ref Vector2 d, float angle)
    {
        if (IsWall(angle)) return false;
        if (!(angle < slopeLimit))
        {
            // Too steep to climb: stop.
            d.X = 0f;
            return true;
        }
        if (d.Y >= jumpingThreshold) return true;

        var goingRight = d.X > 0f;
        d.Y = MathF.Abs(MathF.Tan(angle * DEG_TO_RAD) * d.X);
        var origin = goingRight ? _raycastOrigins.bottomRight : _raycastOrigins.bottomLeft;
        var mask = collisionState.wasGroundedLastFrame ? platformMask : solidOnly;
        var hit = Cast(origin, d, d.Length(), mask);
        if (hit)
        {
            // Something is in the way up the slope: stop against it.
            d = hit.point - origin;
            if (goingRight) d.X -= _skinWidth;
            else d.X += _skinWidth;
        }
        _isGoingUpSlope = true;
        collisionState.below = true;
        collisionState.ground = hit.transform;
        collisionState.groundCollider = hit.collider;
        return true;
    }

    void MoveVertically(ref Vector2 d)
    {
        var goingUp = d.Y > 0f;
        var rayDistance = MathF.Abs(d.Y) + _skinWidth;
        var direction = goingUp ? Vector2.UnitY : -Vector2.UnitY;
        var baseOrigin = goingUp ? _raycastOrigins.topLeft : _raycastOrigins.bottomLeft;
        var state = collisionState;
        var mask = (goingUp && !state.wasGroundedLastFrame) || ignoreOneWayPlatformsThisFrame ? solidOnly : platformMask;
        // The rays start where the horizontal pass left the box.
        var startX = baseOrigin.X + d.X;

        for (var i = 0; i < totalVerticalRays; i++)
        {
            var origin = new Vector2(startX + i * _horizontalDistanceBetweenRays, baseOrigin.Y);
            _raycastHit = Cast(origin, direction, rayDistance, mask);
            if (!_raycastHit) continue;

            d.Y = _raycastHit.point.Y - origin.Y;
            rayDistance = MathF.Abs(d.Y);
            if (goingUp)
            {
                d.Y -= _skinWidth;
                state.above = true;
            }
            else
            {
                d.Y += _skinWidth;
                state.below = true;
                state.ground = _raycastHit.transform;
                state.groundCollider = _raycastHit.collider;
                state.groundNormal = _raycastHit.normal;
            }
            _raycastHitsThisFrame.Add(_raycastHit);

            if (!goingUp && d.Y > GOING_UP_EPSILON) _isGoingUpSlope = true;
            if (rayDistance < _skinWidth + kSkinWidthFloatFudgeFactor) break;
        }
    }

    void ITriggerReceiver2D.OnTriggerEnter2D(Collider2D other) => onTriggerEnterEvent?.Invoke(other);

    void ITriggerReceiver2D.OnTriggerStay2D(Collider2D other) => onTriggerStayEvent?.Invoke(other);

    void ITriggerReceiver2D.OnTriggerExit2D(Collider2D other) => onTriggerExitEvent?.Invoke(other);
}
