namespace Kerbside.Game.Util;

/// <summary>The slider limits the editor offers for a <see cref="RangedFloat"/> field; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class MinMaxRangeAttribute : Attribute
{
    public MinMaxRangeAttribute(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>Lower end of the slider.</summary>
    public float min { get; }

    /// <summary>Upper end of the slider.</summary>
    public float max { get; }
}
