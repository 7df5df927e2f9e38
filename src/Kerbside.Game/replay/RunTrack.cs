using System.Buffers.Binary;
using System.Numerics;

namespace Kerbside.Game.Replays;

/// <summary>
/// Where the rider was through a run, every <see cref="EVERY"/> frames: kept beside the best
/// run's replay, so its ghost can ride beside the player without a second world being played.
/// Its file: "KTRK", the format number, the count, then the positions as pairs of floats.
/// </summary>
public sealed class RunTrack
{
    /// <summary>Frames between two positions.</summary>
    public const int EVERY = 3;

    /// <summary>"KTRK" as the file's first four bytes.</summary>
    public const uint MAGIC = 0x4B52544B;

    public const int FORMAT = 1;

    /// <summary>The most positions kept: two hours of a run.</summary>
    public const int MAX_POINTS = Replay.MAX_FRAMES / EVERY;

    float[] points;

    /// <summary>Room for half an hour up front, so noting a position allocates nothing in play.</summary>
    public RunTrack(int capacity = 60 * 60 * 30 / EVERY) => points = new float[2 * Math.Max(1, capacity)];

    /// <summary>The positions noted.</summary>
    public int count { get; private set; }

    /// <summary>Notes the rider's position at frame <paramref name="frame"/> of the run, when it is one that is kept.</summary>
    public void Note(int frame, Vector2 at)
    {
        if (frame % EVERY != 0 || count >= MAX_POINTS) return;
        if (2 * count + 2 > points.Length) Array.Resize(ref points, Math.Min(points.Length * 2, 2 * MAX_POINTS));
        points[2 * count] = at.X;
        points[2 * count + 1] = at.Y;
        count++;
    }

    /// <summary>Where the rider was at <paramref name="frame"/>, between the two positions around it; null past the end.</summary>
    public Vector2? At(int frame)
    {
        if (frame < 0 || count == 0) return null;
        var i = frame / EVERY;
        if (i >= count) return null;
        var a = new Vector2(points[2 * i], points[2 * i + 1]);
        if (i + 1 >= count) return a;
        var b = new Vector2(points[2 * i + 2], points[2 * i + 3]);
        return Vector2.Lerp(a, b, frame % EVERY / (float)EVERY);
    }

    public byte[] Encode()
    {
        var bytes = new byte[10 + 8 * count];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, MAGIC);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), FORMAT);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(6), count);
        for (var i = 0; i < 2 * count; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(10 + 4 * i), points[i]);
        return bytes;
    }

    /// <summary>The track in a file; null when it is not one, or its count does not match its length.</summary>
    public static RunTrack? Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < 10 || BinaryPrimitives.ReadUInt32LittleEndian(file) != MAGIC || BinaryPrimitives.ReadUInt16LittleEndian(file[4..]) != FORMAT) return null;
        var count = BinaryPrimitives.ReadInt32LittleEndian(file[6..]);
        if (count < 0 || count > MAX_POINTS || file.Length != 10 + 8L * count) return null;
        var track = new RunTrack(count);
        for (var i = 0; i < 2 * count; i++)
        {
            var f = BinaryPrimitives.ReadSingleLittleEndian(file[(10 + 4 * i)..]);
            if (!float.IsFinite(f)) return null;
            track.points[i] = f;
        }
        track.count = count;
        return track;
    }
}
