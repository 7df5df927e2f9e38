using System.Numerics;
using Kerbside.Game.Util;

namespace Kerbside.Game.Input;

/// <summary>A two-axis value (a stick) with its dead-zoned readings.</summary>
public sealed class Axis
{
    /// <summary>Horizontal dead zone of <see cref="normalizedX"/>.</summary>
    public const float DEADZONE_X = 0.4f;

    /// <summary>Vertical dead zone of <see cref="normalizedY"/>; wider, so a sideways push that
    /// drifts up or down does not move vertically too.</summary>
    public const float DEADZONE_Y = 0.6f;

    /// <summary>Dead zone of <see cref="radialAxis"/> and of the control sets' stick vectors.</summary>
    public const float DEADZONE_RADIAL = 0.3f;

    /// <summary>Horizontal value as stored.</summary>
    public float x;

    /// <summary>Vertical value as stored.</summary>
    public float y;

    /// <summary>Stores both components.</summary>
    public void Update(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>Stores both components.</summary>
    public void Update(Vector2 value) => Update(value.X, value.Y);

    /// <summary>(<see cref="x"/>, <see cref="y"/>).</summary>
    public Vector2 axis => new(x, y);

    /// <summary>−1, 0 or +1: beyond <see cref="DEADZONE_X"/> either way, else 0.</summary>
    public float normalizedX => x < -DEADZONE_X ? -1f : x > DEADZONE_X ? 1f : 0f;

    /// <summary>−1, 0 or +1: beyond <see cref="DEADZONE_Y"/> either way, else 0.</summary>
    public float normalizedY => y < -DEADZONE_Y ? -1f : y > DEADZONE_Y ? 1f : 0f;

    /// <summary>(<see cref="normalizedX"/>, <see cref="normalizedY"/>).</summary>
    public Vector2 normalizedAxis => new(normalizedX, normalizedY);

    /// <summary>The value through the radial dead zone of <see cref="DEADZONE_RADIAL"/>.</summary>
    public Vector2 radialAxis => axis.ApplyRadialDeadZone(DEADZONE_RADIAL);
}
