using System.Text.Json;
using Kerbside.Engine.Content;

namespace Kerbside.Game.Player;

// content/Tuning/player.json as written, section by section (see PlayerTuning). Numbers are read
// as doubles and narrowed once, so every value is the float the file has always given.

internal sealed record TuningFile : ContentRecord
{
    public TuningSpeed? motor { get; init; }
    public TuningSpeedRamp? speedRamp { get; init; }
    public TuningGravity? gravity { get; init; }
    public TuningJump? jump { get; init; }
    public TuningForce? dive { get; init; }
    public TuningGlide? glide { get; init; }
    public TuningForce? bounce { get; init; }
    public TuningBoost? boost { get; init; }
    public TuningHeadStart? headStart { get; init; }
    public TuningPickup? pickup { get; init; }
    public TuningStumble? stumble { get; init; }
    public TuningMover? mover { get; init; }
    public TuningBody? body { get; init; }
}

/// <summary>A motor, or a factor on each of its three values.</summary>
internal sealed record TuningSpeed : ContentRecord
{
    public double? acceleration { get; init; }
    public double? deceleration { get; init; }
    public double? maxSpeed { get; init; }
}

/// <summary>The top speed's rise with distance (see <see cref="SpeedRamp"/>).</summary>
internal sealed record TuningSpeedRamp : ContentRecord
{
    public double? from { get; init; }
    public double? perMetre { get; init; }
    public double? maxSpeed { get; init; }
}

internal sealed record TuningGravity : ContentRecord
{
    public double? world { get; init; }
    public double? scale { get; init; }
    public double? maxFallSpeed { get; init; }
}

internal sealed record TuningJump : ContentRecord
{
    public double? force { get; init; }
    public bool? canDoubleJump { get; init; }
}

internal sealed record TuningForce : ContentRecord
{
    public double? force { get; init; }
}

internal sealed record TuningGlide : ContentRecord
{
    public double? fallSpeed { get; init; }
}

/// <summary>speedMultiplier: one number for all three, or an object of them (<see cref="TuningSpeed"/>).</summary>
internal sealed record TuningBoost : ContentRecord
{
    public JsonElement? speedMultiplier { get; init; }
    public double? duration { get; init; }
}

internal sealed record TuningHeadStart : ContentRecord
{
    public int? meters { get; init; }
    public JsonElement? speedMultiplier { get; init; }
}

internal sealed record TuningPickup : ContentRecord
{
    public double? radius { get; init; }
}

internal sealed record TuningStumble : ContentRecord
{
    public double? duration { get; init; }
}

/// <summary>Masks are lists of layer names or numbers.</summary>
internal sealed record TuningMover : ContentRecord
{
    public JsonElement? platformMask { get; init; }
    public JsonElement? oneWayPlatformMask { get; init; }
    public double? slopeLimit { get; init; }
    public double? jumpingThreshold { get; init; }
    public int? horizontalRays { get; init; }
    public int? verticalRays { get; init; }
    public double? skinWidth { get; init; }
}

internal sealed record TuningBody : ContentRecord
{
    public double? width { get; init; }
    public double? height { get; init; }
}
