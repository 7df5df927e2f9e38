using System.Buffers.Binary;
using System.Text;

namespace Kerbside.Game.Replays;

/// <summary>One setting that changes how a run plays (an upgrade level, a bought item in use), by name.</summary>
public readonly record struct RunSetting(string name, int value);

/// <summary>What else than the actions steers a run, at the frame it happened.</summary>
public enum ReplayEventKind : byte
{
    /// <summary>The pause panel opened or closed by a pointer press, before any per-frame step.</summary>
    PointerPause = 1,

    /// <summary>The window lost the focus or was minimised.</summary>
    WindowLeft = 2,
}

/// <summary>A pointer pause or a lost focus, at a frame counted from the run's first.</summary>
public readonly record struct ReplayEvent(int frame, ReplayEventKind kind);

/// <summary>
/// A recorded run: which game made it, where the random sources stood when the run was built, the
/// settings that change play, the nine actions of every frame (run-length encoded), a checksum of
/// the run's state every second and its end. Written in a small binary form of our own (little
/// endian): the magic "KRPL", the format number, the header, the action runs, the checksums, the
/// events, and an FNV-1a checksum of everything before it, so a damaged file is refused whole.
/// </summary>
public sealed class Replay
{
    /// <summary>"KRPL" as the file's first four bytes.</summary>
    public const uint MAGIC = 0x4C50524B;

    /// <summary>The layout this code writes and reads.</summary>
    public const int FORMAT = 1;

    /// <summary>No replay file is larger; a longer one is refused unread.</summary>
    public const int MAX_BYTES = 1 << 20;

    /// <summary>The longest run kept, in frames: two hours.</summary>
    public const int MAX_FRAMES = 60 * 60 * 60 * 2;

    /// <summary>Frames between two checksums of the run's state.</summary>
    public const int CHECK_EVERY = 60;

    /// <summary>Most settings, events, and characters of a name, version or table.</summary>
    public const int MAX_SETTINGS = 64, MAX_EVENTS = 4096, MAX_NAME = 32;

    // One action run: the nine actions' bits low, the frames they last above.
    const int LENGTH_SHIFT = 16;
    const int MAX_RUN = 0xFFFF;

    /// <summary>The game's version and its build, which must both match for a replay to play.</summary>
    public string version = "";
    public ulong build;

    /// <summary>The process seed the run was played under (shown, not needed to play).</summary>
    public int seed;

    /// <summary>The gameplay and cosmetic random sources as the run was built.</summary>
    public (uint, uint, uint, uint) random, cosmetic;

    /// <summary>The score table the run counts in.</summary>
    public string table = "";

    public readonly List<RunSetting> settings = new();
    public readonly List<ReplayEvent> events = new();

    /// <summary>The checksum of the run's state before every <see cref="CHECK_EVERY"/>th frame.</summary>
    public readonly List<uint> checks;

    // The action runs, packed; grown rarely, so recording a frame allocates nothing.
    readonly List<uint> runs;

    /// <summary>Whether the recording stopped before the run's end (it ran too long, or a test cut it): the end
    /// compared is then the state after its last frame, not the game over.</summary>
    public bool cut;

    /// <summary>Frames the run lasted, and its end: score, metres, coins and the state's checksum.</summary>
    public int frames, score, distance, coins;
    public uint endCheck;

    /// <summary>Where the hazard that ended the run was, in world units (min x, min y, max x, max y); null when none is known.</summary>
    public (float, float, float, float)? hazard;

    public Replay(int capacity = 4096)
    {
        runs = new List<uint>(capacity);
        checks = new List<uint>(capacity / 2);
    }

    /// <summary>The number of action runs stored.</summary>
    public int runCount => runs.Count;

    /// <summary>Adds the next frame's actions.</summary>
    public void Add(int actions)
    {
        var mask = (uint)actions & 0x1FF;
        if (runs.Count > 0)
        {
            var last = runs[^1];
            var length = last >> LENGTH_SHIFT;
            if ((last & 0xFFFF) == mask && length < MAX_RUN)
            {
                runs[^1] = mask | ((length + 1) << LENGTH_SHIFT);
                frames++;
                return;
            }
        }
        runs.Add(mask | (1u << LENGTH_SHIFT));
        frames++;
    }

    /// <summary>A reader of the actions from the first frame on.</summary>
    public ActionCursor Actions() => new(runs);

    /// <summary>Reads the actions frame by frame, allocating nothing.</summary>
    public struct ActionCursor
    {
        readonly List<uint> runs;
        int index, left;

        internal ActionCursor(List<uint> runs)
        {
            this.runs = runs;
            index = -1;
            left = 0;
        }

        /// <summary>The next frame's actions; false after the last frame.</summary>
        public bool Next(out int actions)
        {
            while (left == 0)
            {
                if (runs == null || ++index >= runs.Count)
                {
                    actions = 0;
                    return false;
                }
                left = (int)(runs[index] >> LENGTH_SHIFT);
            }
            left--;
            actions = (int)(runs[index] & 0x1FF);
            return true;
        }
    }

    /// <summary>The setting of that name, or null.</summary>
    public int? Setting(string name)
    {
        foreach (var s in settings)
            if (s.name == name) return s.value;
        return null;
    }

    // ---- the file ----

    /// <summary>The replay as its file holds it.</summary>
    public byte[] Encode()
    {
        var w = new Writer();
        w.U32(MAGIC);
        w.U16(FORMAT);
        w.Text(version);
        w.U64(build);
        w.I32(seed);
        w.State(random);
        w.State(cosmetic);
        w.Text(table);
        w.Var(settings.Count);
        foreach (var s in settings)
        {
            w.Text(s.name);
            w.I32(s.value);
        }
        w.Var(frames);
        w.bytes.Add(cut ? (byte)1 : (byte)0);
        w.I32(score);
        w.I32(distance);
        w.I32(coins);
        w.U32(endCheck);
        w.bytes.Add(hazard == null ? (byte)0 : (byte)1);
        if (hazard is var (x0, y0, x1, y1))
            foreach (var f in (ReadOnlySpan<float>)[x0, y0, x1, y1]) w.U32(BitConverter.SingleToUInt32Bits(f));
        w.Var(runs.Count);
        foreach (var r in runs)
        {
            w.Var((int)(r & 0xFFFF));
            w.Var((int)(r >> LENGTH_SHIFT));
        }
        w.Var(checks.Count);
        foreach (var c in checks) w.U32(c);
        w.Var(events.Count);
        var previous = 0;
        foreach (var e in events)
        {
            w.Var(e.frame - previous);
            w.bytes.Add((byte)e.kind);
            previous = e.frame;
        }
        w.U64(Fnv(w.bytes.ToArray()));
        return w.bytes.ToArray();
    }

    /// <summary>
    /// Reads a replay file; null with <paramref name="error"/> saying what is wrong (too large,
    /// not a replay, another format, damaged, cut short, a value out of bounds). The version and
    /// build are read, not judged: <see cref="Mismatch"/> says whether this game can play it.
    /// </summary>
    public static Replay? Decode(ReadOnlySpan<byte> file, out string error)
    {
        error = "";
        if (file.Length > MAX_BYTES)
        {
            error = $"it is {file.Length} bytes, more than a replay can be ({MAX_BYTES})";
            return null;
        }
        if (file.Length < 6 || BinaryPrimitives.ReadUInt32LittleEndian(file) != MAGIC)
        {
            error = "it is not a Kerbside replay";
            return null;
        }
        var format = BinaryPrimitives.ReadUInt16LittleEndian(file[4..]);
        if (format != FORMAT)
        {
            error = $"it is in replay format {format}, and this game reads format {FORMAT}";
            return null;
        }
        if (file.Length < 14 || BinaryPrimitives.ReadUInt64LittleEndian(file[^8..]) != Fnv(file[..^8]))
        {
            error = "it is damaged or cut short (its checksum does not match)";
            return null;
        }
        var r = new Reader(file[..^8]) { at = 6 };
        var replay = new Replay(16);
        try
        {
            replay.version = r.Text("version");
            replay.build = r.U64();
            replay.seed = r.I32();
            replay.random = r.State("random state");
            replay.cosmetic = r.State("cosmetic random state");
            replay.table = r.Text("table");
            var settings = r.Count("settings", MAX_SETTINGS);
            for (var i = 0; i < settings; i++) replay.settings.Add(new RunSetting(r.Text("setting name"), r.I32()));
            var frames = r.Count("frames", MAX_FRAMES);
            var cut = r.Byte();
            if (cut > 1) throw new FormatException($"the end's kind ({cut}) is unknown");
            replay.cut = cut == 1;
            replay.score = r.I32();
            replay.distance = r.I32();
            replay.coins = r.I32();
            replay.endCheck = r.U32();
            var hasHazard = r.Byte();
            if (hasHazard > 1) throw new FormatException($"the hazard's mark ({hasHazard}) is unknown");
            if (hasHazard == 1)
            {
                var (x0, y0, x1, y1) = (r.F32(), r.F32(), r.F32(), r.F32());
                if (!(x0 <= x1 && y0 <= y1)) throw new FormatException("the hazard's box is no box");
                replay.hazard = (x0, y0, x1, y1);
            }
            var runs = r.Count("action runs", frames);
            var total = 0;
            for (var i = 0; i < runs; i++)
            {
                var mask = r.Count("actions", 0x1FF);
                var length = r.Count("run length", MAX_RUN);
                if (length == 0) throw new FormatException("an action run of no frames");
                total += length;
                replay.runs.Add((uint)mask | ((uint)length << LENGTH_SHIFT));
            }
            if (total != frames) throw new FormatException($"the actions cover {total} frames, not the {frames} the run lasted");
            replay.frames = frames;
            var checks = r.Count("checksums", frames / CHECK_EVERY + 1);
            for (var i = 0; i < checks; i++) replay.checks.Add(r.U32());
            var events = r.Count("events", MAX_EVENTS);
            var frame = 0;
            for (var i = 0; i < events; i++)
            {
                frame += r.Count("event frame", frames);
                var kind = r.Byte();
                if (frame > frames || kind is < (byte)ReplayEventKind.PointerPause or > (byte)ReplayEventKind.WindowLeft)
                    throw new FormatException($"event {i} is of an unknown kind or past the run's end");
                replay.events.Add(new ReplayEvent(frame, (ReplayEventKind)kind));
            }
            if (r.at != r.data.Length) throw new FormatException($"{r.data.Length - r.at} bytes follow the end");
        }
        catch (FormatException e)
        {
            error = "it is damaged: " + e.Message;
            return null;
        }
        return replay;
    }

    /// <summary>Why this game cannot play the replay faithfully (another version or build), or null.</summary>
    public string? Mismatch(string gameVersion, ulong gameBuild)
    {
        if (version != gameVersion) return $"it was made by Kerbside {version}, and this is Kerbside {gameVersion}";
        if (build != gameBuild) return $"it was made by another build of Kerbside {version} ({build:x16}; this one is {gameBuild:x16}), so it would not play the same";
        return null;
    }

    /// <summary>FNV-1a, 64 bits.</summary>
    public static ulong Fnv(ReadOnlySpan<byte> data)
    {
        var h = 0xCBF29CE484222325UL;
        foreach (var b in data) h = (h ^ b) * 0x100000001B3UL;
        return h;
    }

    sealed class Writer
    {
        public readonly List<byte> bytes = new(4096);

        public void U16(int v)
        {
            bytes.Add((byte)v);
            bytes.Add((byte)(v >> 8));
        }

        public void U32(uint v)
        {
            for (var i = 0; i < 4; i++) bytes.Add((byte)(v >> (8 * i)));
        }

        public void I32(int v) => U32((uint)v);

        public void U64(ulong v)
        {
            for (var i = 0; i < 8; i++) bytes.Add((byte)(v >> (8 * i)));
        }

        public void State((uint a, uint b, uint c, uint d) s)
        {
            U32(s.a);
            U32(s.b);
            U32(s.c);
            U32(s.d);
        }

        // Seven bits a byte, the high bit saying more follow.
        public void Var(int value)
        {
            var v = (uint)value;
            while (v >= 0x80)
            {
                bytes.Add((byte)(v | 0x80));
                v >>= 7;
            }
            bytes.Add((byte)v);
        }

        public void Text(string text)
        {
            var b = Encoding.UTF8.GetBytes(text);
            if (b.Length > MAX_NAME) throw new ArgumentException($"'{text}' is longer than a replay keeps");
            Var(b.Length);
            bytes.AddRange(b);
        }
    }

    ref struct Reader
    {
        public readonly ReadOnlySpan<byte> data;
        public int at;

        public Reader(ReadOnlySpan<byte> data)
        {
            this.data = data;
            at = 0;
        }

        ReadOnlySpan<byte> Take(int n)
        {
            if (n < 0 || at + n > data.Length) throw new FormatException("it ends in the middle");
            var s = data.Slice(at, n);
            at += n;
            return s;
        }

        public byte Byte() => Take(1)[0];
        public uint U32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
        public int I32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        public ulong U64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

        public float F32()
        {
            var f = BitConverter.UInt32BitsToSingle(U32());
            if (!float.IsFinite(f) || MathF.Abs(f) > 1e7f) throw new FormatException("a place is out of the world");
            return f;
        }

        public (uint, uint, uint, uint) State(string what)
        {
            var s = (U32(), U32(), U32(), U32());
            if ((s.Item1 | s.Item2 | s.Item3 | s.Item4) == 0) throw new FormatException($"the {what} is all zero");
            return s;
        }

        public int Count(string what, int max)
        {
            long v = 0;
            for (var shift = 0; ; shift += 7)
            {
                if (shift > 28) throw new FormatException($"the {what} is no number");
                var b = Byte();
                v |= (long)(b & 0x7F) << shift;
                if ((b & 0x80) == 0) break;
            }
            if (v > max) throw new FormatException($"the {what} ({v}) is more than {max}");
            return (int)v;
        }

        public string Text(string what)
        {
            var n = Count(what + "'s length", MAX_NAME);
            try
            {
                return new UTF8Encoding(false, true).GetString(Take(n));
            }
            catch (DecoderFallbackException)
            {
                throw new FormatException($"the {what} is no text");
            }
        }
    }
}
