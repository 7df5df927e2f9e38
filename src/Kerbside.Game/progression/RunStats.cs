using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Kerbside.Engine.Services;
using Kerbside.Game.Save;

namespace Kerbside.Game.Progression;

/// <summary>What one run adds to the stats: how far, what it earned, the chunks it passed and the one it ended in ("" for none).</summary>
public sealed record RunTally(int meters, int coins, int bounces, IReadOnlyDictionary<string, int> passed, string endedIn);

/// <summary>How often one chunk was passed and how many runs ended in it.</summary>
public sealed class ChunkStats
{
    public int passed;
    public int ended;
}

/// <summary>
/// The player's stats over every run: totals, the distance of the last runs and, per chunk, how
/// often it was passed and how many runs it ended. Kept in a file of its own in the data folder
/// (written atomically, never part of the other saves); a damaged file is kept aside with one
/// message naming the file and field (and the notice of a save set aside) and the stats start
/// afresh, touching nothing else.
/// </summary>
public sealed class RunStats
{
    /// <summary>The file in the data folder.</summary>
    public const string FILE_NAME = "RunStats.json";

    /// <summary>How many of the latest runs keep their distance.</summary>
    public const int RECENT = 50;

    /// <summary>The largest file read; a larger one is not a file of ours.</summary>
    public const int MAX_BYTES = 256 * 1024;

    /// <summary>The most chunks the file may name; more is not a file of ours.</summary>
    public const int MAX_CHUNKS = 1000;

    /// <summary>Runs banked.</summary>
    public int runs;

    /// <summary>The longest run, in metres.</summary>
    public int best;

    /// <summary>Metres over every run.</summary>
    public long distance;

    /// <summary>Coins over every run.</summary>
    public long coins;

    /// <summary>Bounces over every run.</summary>
    public long bounces;

    /// <summary>The distance of the latest runs, oldest first, at most <see cref="RECENT"/>.</summary>
    public readonly List<int> recent = new(RECENT);

    /// <summary>Each chunk's counts, by its map's name.</summary>
    public readonly SortedDictionary<string, ChunkStats> chunks = new(StringComparer.Ordinal);

    /// <summary>Adds one run.</summary>
    public void Add(RunTally run)
    {
        ArgumentNullException.ThrowIfNull(run);
        runs++;
        var meters = Math.Max(0, run.meters);
        best = Math.Max(best, meters);
        distance += meters;
        coins += Math.Max(0, run.coins);
        bounces += Math.Max(0, run.bounces);
        if (recent.Count == RECENT) recent.RemoveAt(0);
        recent.Add(meters);
        foreach (var (name, count) in run.passed)
            if (name.Length > 0 && count > 0) Chunk(name).passed += count;
        if (run.endedIn.Length > 0) Chunk(run.endedIn).ended++;
    }

    ChunkStats Chunk(string name)
    {
        if (!chunks.TryGetValue(name, out var c)) chunks[name] = c = new ChunkStats();
        return c;
    }

    /// <summary>The chunk that ended the most runs (the first by name among equals), or null while none did.</summary>
    public string? nemesis
    {
        get
        {
            string? worst = null;
            var most = 0;
            foreach (var (name, c) in chunks)
                if (c.ended > most)
                {
                    worst = name;
                    most = c.ended;
                }
            return worst;
        }
    }

    // ---- The file ----

    static RunStats? _current;

    /// <summary>The stats of the save folder (<see cref="SaveLoad.folder"/>), read on first use.</summary>
    public static RunStats current => _current ??= Load(SaveLoad.folder, Tell);

    /// <summary>Adds a run to <see cref="current"/> and saves it.</summary>
    public static void Bank(RunTally run)
    {
        current.Add(run);
        if (!SaveLoad.savingOff) current.Save(SaveLoad.folder, Tell);
    }

    // Stats trouble is save trouble: logged, and shown as its kind's notice.
    static void Tell(SaveProblem problem, string line) => SaveNotices.Report(problem, line);

    /// <summary>Forgets the stats read, as a fresh process has them.</summary>
    public static void Forget() => _current = null;

    // A file that exists but could not be read may hold the player's stats: it is never written over.
    bool writable = true;

    /// <summary>Writes the stats to <paramref name="folder"/> atomically; a failure is told to <paramref name="warn"/> and the old file stays.</summary>
    public bool Save(DataFolder folder, Action<SaveProblem, string> warn)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(warn);
        if (!writable) return false;
        try
        {
            folder.WriteAtomically(FILE_NAME, Serialize());
            return true;
        }
        catch (FolderInUseException)
        {
            warn(SaveProblem.SecondInstance, $"another Kerbside is using the data folder {folder.directory}; the stats of this session are kept in memory only");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn(SaveNotices.Classify(e, folder.PathOf(FILE_NAME)), $"could not write {FILE_NAME} in {folder.directory}: {e.Message}; the stats of this session are kept in memory only");
            return false;
        }
    }

    /// <summary>The file's bytes: indented JSON, chunks by name.</summary>
    public byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("runs", runs);
            w.WriteNumber("best", best);
            w.WriteNumber("distance", distance);
            w.WriteNumber("coins", coins);
            w.WriteNumber("bounces", bounces);
            w.WriteStartArray("recent");
            foreach (var m in recent) w.WriteNumberValue(m);
            w.WriteEndArray();
            w.WriteStartObject("chunks");
            foreach (var (name, c) in chunks)
            {
                w.WriteStartObject(name);
                w.WriteNumber("passed", c.passed);
                w.WriteNumber("ended", c.ended);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// The stats in <paramref name="folder"/>: empty when there is no file; empty, with one message
    /// naming the file and field, when it is damaged (it is kept aside, so the next save starts it
    /// afresh); empty and never written over when it cannot be read.
    /// </summary>
    public static RunStats Load(DataFolder folder, Action<SaveProblem, string> warn)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(warn);
        var path = folder.PathOf(FILE_NAME);
        ReadOnlyMemory<byte> bytes;
        try
        {
            var kind = folder.KindOf(FILE_NAME);
            if (kind == FileKind.Missing) return new RunStats();
            if (kind != FileKind.Regular)
            {
                warn(SaveProblem.NotAFile, $"{path} is not a regular file; the stats start empty and are not saved this session");
                return new RunStats { writable = false };
            }
            // Read to the end, as the saves are: some file systems state a length of 0.
            bytes = SaveLoad.ReadBounded(folder, FILE_NAME, MAX_BYTES);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn(SaveProblem.Unreadable, $"could not read {path} ({e.Message}); it is left as it is and the stats are not saved this session");
            return new RunStats { writable = false };
        }
        var stats = new RunStats();
        if (stats.Read(bytes) is not { } fault) return stats;
        string aside;
        try
        {
            aside = "kept as " + folder.KeepAside(FILE_NAME);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn(SaveProblem.KeptAside, $"{path}: {fault}; the stats start afresh, but the file could not be kept aside ({e.Message}) and is not saved over this session");
            return new RunStats { writable = false };
        }
        warn(SaveProblem.KeptAside, $"{path}: {fault}; the stats start afresh ({aside})");
        return new RunStats();
    }

    // Fills this from the file's bytes; the first fault found, naming its field, or null.
    string? Read(ReadOnlyMemory<byte> bytes)
    {
        // A file saved again by a text editor may start with the byte order mark.
        if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        if (bytes.Length == 0) return $"empty or larger than {MAX_BYTES / 1024} KB";
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "not a stats file (no object at the top)";
            if (Count(root, "runs", out var r) is { } f1) return f1;
            if (Count(root, "best", out var b) is { } f2) return f2;
            if (Total(root, "distance", out var d) is { } f3) return f3;
            if (Total(root, "coins", out var c) is { } f4) return f4;
            if (Total(root, "bounces", out var n) is { } f5) return f5;
            (runs, best, distance, coins, bounces) = (r, b, d, c, n);
            if (!root.TryGetProperty("recent", out var recentList) || recentList.ValueKind != JsonValueKind.Array) return "field \"recent\" is not a list";
            if (recentList.GetArrayLength() > RECENT) return $"field \"recent\" holds more than {RECENT} runs";
            var i = 0;
            foreach (var m in recentList.EnumerateArray())
            {
                if (m.ValueKind != JsonValueKind.Number || !m.TryGetInt32(out var meters) || meters < 0)
                    return $"entry {i.ToString(CultureInfo.InvariantCulture)} of field \"recent\" is not a distance";
                recent.Add(meters);
                i++;
            }
            if (!root.TryGetProperty("chunks", out var chunkList) || chunkList.ValueKind != JsonValueKind.Object) return "field \"chunks\" is not an object";
            foreach (var chunk in chunkList.EnumerateObject())
            {
                if (chunks.Count == MAX_CHUNKS) return $"field \"chunks\" names more than {MAX_CHUNKS} chunks";
                var at = $"\"chunks\".\"{chunk.Name}\"";
                if (chunk.Name.Length == 0 || chunk.Value.ValueKind != JsonValueKind.Object) return $"field {at} is not a chunk's counts";
                if (Count(chunk.Value, "passed", out var passed) is { } g1) return at + ": " + g1;
                if (Count(chunk.Value, "ended", out var ended) is { } g2) return at + ": " + g2;
                chunks[chunk.Name] = new ChunkStats { passed = passed, ended = ended };
            }
            return null;
        }
        catch (JsonException e)
        {
            return "not readable JSON (" + e.Message + ")";
        }
    }

    static string? Count(JsonElement o, string name, out int value)
    {
        value = 0;
        if (!o.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out value) || value < 0)
            return $"field \"{name}\" is not a count";
        return null;
    }

    static string? Total(JsonElement o, string name, out long value)
    {
        value = 0;
        if (!o.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out value) || value < 0)
            return $"field \"{name}\" is not a count";
        return null;
    }
}
