namespace Kerbside.Game.Player;

/// <summary>
/// How the top speed rises with the run's distance: flat until <see cref="fromMetres"/>, then
/// <see cref="perMetre"/> units per second more for every metre, up to <see cref="maxSpeed"/>.
/// </summary>
public readonly record struct SpeedRamp(float fromMetres, float perMetre, float maxSpeed)
{
    /// <summary>No ramp: the top speed stays as tuned.</summary>
    public static readonly SpeedRamp none = new(0f, 0f, 0f);

    /// <summary>The top speed at <paramref name="metres"/> of a run whose tuned top speed is <paramref name="baseSpeed"/>.</summary>
    public float TopSpeedAt(float baseSpeed, float metres)
    {
        if (perMetre <= 0f || metres <= fromMetres || maxSpeed <= baseSpeed) return baseSpeed;
        return MathF.Min(maxSpeed, baseSpeed + (metres - fromMetres) * perMetre);
    }

    /// <summary>
    /// The lowest and highest top speed a run meets from <paramref name="metres"/> on: what a chunk
    /// that may be laid there must be passable at. The ramp never falls, so the lowest is the speed
    /// at that distance and the highest is the cap (or the tuned speed, with no ramp).
    /// </summary>
    public (float lowest, float highest) SpeedRangeFrom(float baseSpeed, float metres) =>
        (TopSpeedAt(baseSpeed, metres), perMetre > 0f ? MathF.Max(baseSpeed, maxSpeed) : baseSpeed);
}
