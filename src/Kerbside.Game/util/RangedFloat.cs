using Kerbside.Engine.Core;

namespace Kerbside.Game.Util;

/// <summary>An authored range of values, such as a sound's pitch or volume, drawn from at random.</summary>
public struct RangedFloat
{
    /// <summary>Lowest value drawn.</summary>
    public float minValue;

    /// <summary>Highest value drawn.</summary>
    public float maxValue;

    /// <summary>A range holding one value only.</summary>
    public RangedFloat(float value)
    {
        minValue = value;
        maxValue = value;
    }

    /// <summary>
    /// A uniform value in [minValue, maxValue], both ends included. It draws from the cosmetic
    /// source: ranges serve sound pitch and volume, and how often a sound plays must never shift
    /// the seeded numbers a run is built from.
    /// </summary>
    public readonly float Get() => Runtime.current.cosmeticRandom.Range(minValue, maxValue);
}
