using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Kerbside.Engine.Services;

namespace Kerbside.Game.Flow;

/// <summary>
/// One score waiting to post: whose it is, the table and text, and the run id it carries in
/// extra_data so that it can be recognised online. <see cref="sent"/> is set (and on disk)
/// before each attempt: from then on the score may be online already, and is looked for first.
/// </summary>
public sealed record GameJoltPending(string runId, string user, int table, long sort, string text, bool sent);

/// <summary>
/// The scores that are not yet confirmed online, in a small file of the data folder. A score
/// goes in before anything is sent and leaves only once the service confirmed it, and every
/// change replaces the file atomically, so a kill at any moment loses no score and a restart
/// posts what is left. Safe to use from the frame thread and the posting task at once.
/// </summary>
public sealed class GameJoltOutbox
{
    /// <summary>The file in the data folder.</summary>
    public const string FILE_NAME = "GameJoltOutbox.json";

    readonly DataFolder folder;
    readonly object gate = new();
    readonly List<GameJoltPending> entries = new();
    readonly Action<string> warn;

    // A file that exists but could not be read may hold scores: it is never written over.
    bool writable = true;

    /// <summary>The outbox kept in <paramref name="folder"/>, read now; problems go to <paramref name="warn"/>.</summary>
    public GameJoltOutbox(DataFolder folder, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(warn);
        this.folder = folder;
        this.warn = warn;
        Load();
    }

    /// <summary>Scores waiting to post, of every user.</summary>
    public int count
    {
        get
        {
            lock (gate) return entries.Count;
        }
    }

    /// <summary>A copy of the waiting scores, oldest first.</summary>
    public IReadOnlyList<GameJoltPending> pending
    {
        get
        {
            lock (gate) return entries.ToArray();
        }
    }

    /// <summary>Queues a score; it is on disk when this returns (unless the disk refused, which is warned).</summary>
    public void Add(GameJoltPending entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        lock (gate)
        {
            entries.Add(entry);
            Write();
        }
    }

    /// <summary>The oldest score of <paramref name="user"/> not in <paramref name="skip"/>, or null.</summary>
    public GameJoltPending? Next(string user, IReadOnlySet<string> skip)
    {
        ArgumentNullException.ThrowIfNull(skip);
        lock (gate)
        {
            foreach (var e in entries)
                if (e.user == user && !skip.Contains(e.runId)) return e;
            return null;
        }
    }

    /// <summary>Records that the score is about to be sent (after this it is looked for before any
    /// resend), or that an attempt surely never reached the server.</summary>
    public GameJoltPending SetSent(GameJoltPending entry, bool sent)
    {
        ArgumentNullException.ThrowIfNull(entry);
        lock (gate)
        {
            var i = entries.FindIndex(e => e.runId == entry.runId);
            if (i < 0) return entry;
            if (entries[i].sent == sent) return entries[i];
            entries[i] = entries[i] with { sent = sent };
            Write();
            return entries[i];
        }
    }

    /// <summary>Drops a score the service confirmed.</summary>
    public void Remove(GameJoltPending entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        lock (gate)
        {
            if (entries.RemoveAll(e => e.runId == entry.runId) > 0) Write();
        }
    }

    void Write()
    {
        if (!writable) return;
        try
        {
            folder.WriteAtomically(FILE_NAME, Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"could not write {FILE_NAME} in {folder.directory}: {e.Message}; the waiting scores post this session only");
        }
    }

    byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("scores");
            foreach (var e in entries)
            {
                w.WriteStartObject();
                w.WriteString("runId", e.runId);
                w.WriteString("user", e.user);
                w.WriteNumber("table", e.table);
                w.WriteNumber("sort", e.sort);
                w.WriteString("text", e.text);
                w.WriteBoolean("sent", e.sent);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    void Load()
    {
        byte[] bytes;
        try
        {
            var kind = folder.KindOf(FILE_NAME);
            if (kind == FileKind.Missing) return;
            if (kind != FileKind.Regular)
            {
                warn($"{folder.PathOf(FILE_NAME)} is not a regular file; no scores waiting to post are read from it");
                writable = false;
                return;
            }
            bytes = folder.ReadAllBytes(FILE_NAME);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"could not read {folder.PathOf(FILE_NAME)} ({e.Message}); it is left as it is and not written this session");
            writable = false;
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("scores", out var scores) || scores.ValueKind != JsonValueKind.Array)
                throw new JsonException("no \"scores\" list");
            var i = 0;
            foreach (var s in scores.EnumerateArray())
            {
                var entry = Read(s);
                if (entry == null) warn($"{folder.PathOf(FILE_NAME)}: entry {i.ToString(CultureInfo.InvariantCulture)} of \"scores\" is not a waiting score; dropped");
                else entries.Add(entry);
                i++;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // What cannot be decoded is kept for a person to look at; the scores in it are lost to the game.
            var aside = folder.KeepAside(FILE_NAME);
            warn($"{folder.PathOf(FILE_NAME)} is damaged; kept as {aside}");
        }
    }

    static GameJoltPending? Read(JsonElement s)
    {
        if (s.ValueKind != JsonValueKind.Object) return null;
        if (!Text(s, "runId", out var runId) || runId.Length == 0 || !Text(s, "user", out var user) || user.Length == 0 || !Text(s, "text", out var text)) return null;
        if (!s.TryGetProperty("table", out var table) || table.ValueKind != JsonValueKind.Number || !table.TryGetInt32(out var t)) return null;
        if (!s.TryGetProperty("sort", out var sort) || sort.ValueKind != JsonValueKind.Number || !sort.TryGetInt64(out var n)) return null;
        var sent = s.TryGetProperty("sent", out var flag) && flag.ValueKind == JsonValueKind.True;
        return new GameJoltPending(runId, user, t, n, text, sent);
    }

    static bool Text(JsonElement o, string name, out string value)
    {
        value = o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
        return o.TryGetProperty(name, out v) && v.ValueKind == JsonValueKind.String;
    }
}
