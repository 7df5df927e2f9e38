using Kerbside.Engine.Core;

namespace Kerbside.Game.Replays;

/// <summary>
/// The run's state in 32 bits: the score keeper's counts, the rider's position and velocity as
/// the bits of their floats, and where the seeded random source stands. Only what the seed and
/// the actions decide goes in, so a faithful replay gives the same sum on any machine.
/// </summary>
public static class RunChecksum
{
    public static uint Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var h = 2166136261u;
        if (Flow.Game.score is { isDestroyed: false } score)
        {
            h = Mix(h, (uint)score.score);
            h = Mix(h, (uint)score.distance);
            h = Mix(h, (uint)score.coins);
        }
        if (Flow.Game.player is { isDestroyed: false } player)
        {
            var p = player.transform.position;
            var v = player.velocity;
            h = Mix(h, BitConverter.SingleToUInt32Bits(p.X));
            h = Mix(h, BitConverter.SingleToUInt32Bits(p.Y));
            h = Mix(h, BitConverter.SingleToUInt32Bits(v.X));
            h = Mix(h, BitConverter.SingleToUInt32Bits(v.Y));
        }
        var (a, b, c, d) = runtime.random.state;
        h = Mix(h, a);
        h = Mix(h, b);
        h = Mix(h, c);
        return Mix(h, d);
    }

    // FNV-1a over the four bytes of a word.
    static uint Mix(uint h, uint word)
    {
        for (var i = 0; i < 4; i++) h = (h ^ ((word >> (8 * i)) & 0xFF)) * 16777619u;
        return h;
    }
}
