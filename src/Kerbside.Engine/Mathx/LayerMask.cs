namespace Kerbside.Engine.Mathx;

/// <summary>A set of physics layers (0–31) as bits.</summary>
public readonly record struct LayerMask(int value)
{
    public static readonly LayerMask none = new(0);
    public static readonly LayerMask everything = new(-1);

    public bool Contains(int layer) => layer is >= 0 and < 32 && (value & (1 << layer)) != 0;
    /// <summary>The mask of the given layers; a span, so a call in a frame allocates nothing.</summary>
    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        var v = 0;
        foreach (var l in layers) v |= 1 << l;
        return new LayerMask(v);
    }

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.value | b.value);
    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.value & b.value);
    public static LayerMask operator ~(LayerMask a) => new(~a.value);
    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);
}
