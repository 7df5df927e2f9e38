namespace Kerbside.Engine.Core;

/// <summary>
/// A small seeded generator (xoshiro128**), identical on every platform, so a seed gives the
/// same run headless and in the window.
/// </summary>
public sealed class GameRandom
{
    uint s0, s1, s2, s3;

    public GameRandom(int seed) => Reseed(seed);

    public int seed { get; private set; }

    public void Reseed(int value)
    {
        seed = value;
        // splitmix32 spreads the seed over the state; the state is never all zero.
        var x = (uint)value;
        s0 = Mix(ref x); s1 = Mix(ref x); s2 = Mix(ref x); s3 = Mix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    /// <summary>Where the generator stands: its 128 bits, which <see cref="Restore"/> puts back.</summary>
    public (uint s0, uint s1, uint s2, uint s3) state => (s0, s1, s2, s3);

    /// <summary>Puts the generator where <see cref="state"/> read it, keeping the seed it was made with;
    /// an all-zero state, which the generator never reaches, is refused.</summary>
    public void Restore((uint s0, uint s1, uint s2, uint s3) at)
    {
        if ((at.s0 | at.s1 | at.s2 | at.s3) == 0) throw new ArgumentException("a random state is never all zero", nameof(at));
        (s0, s1, s2, s3) = at;
    }

    static uint Mix(ref uint x)
    {
        x += 0x9E3779B9u;
        var z = x;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    /// <summary>The next raw 32 random bits.</summary>
    public uint NextUInt()
    {
        var result = RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    static uint RotateLeft(uint v, int k) => (v << k) | (v >> (32 - k));

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public float value => (NextUInt() >> 8) / 16777215f;

    /// <summary>A uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * value;

    /// <summary>A uniform integer in [min, max), or min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (ulong)((long)max - min);
        return (int)(min + (long)(((ulong)NextUInt() * span) >> 32));
    }
}
