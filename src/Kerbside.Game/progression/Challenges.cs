using System.Text.Json;
using Kerbside.Engine.Content;
using Kerbside.Engine.Logging;
using Kerbside.Game.Assets;
using Kerbside.Game.Save;

// JSON keys share names with our members by design; they are file format, not references.
#pragma warning disable CA1507

namespace Kerbside.Game.Progression;

using Challenge = ChallengePageObject.Challenge;

/// <summary>
/// The challenge pages of content/Challenges, one JSON file each, in file-name order (so the
/// files are named by their place: "01 First steps.json"). Loaded on first use and kept for the
/// process, with the completion and counts of the challenge record copied in.
/// <para>
/// A page is <c>{ "a": challenge, "b": challenge, "c": challenge }</c>; a challenge is
/// <c>{ "name": label, "type": "Bounce"|"Collect"|"Score"|"Travel", "bounceType": "Rat"…,
/// "collectType": "Coins"|"PowerUps", "quantity": n ≥ 1, "progress": n ≥ 0 }</c>. A page may
/// hold one challenge of each kind (the two collect types are one kind). A bad page is one error
/// naming the file and the field, and is left out: a page that could never be finished would
/// stop every page after it.
/// </para>
/// </summary>
public static class Challenges
{
    /// <summary>The content folder of the pages.</summary>
    public const string FOLDER = "Challenges";

    static readonly JsonDocumentOptions jsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    static readonly string[] slots = ["a", "b", "c"];

    static List<ChallengePageObject>? _challenges;

    /// <summary>The pages in page order, loaded from the shared content on first use.</summary>
    public static IReadOnlyList<ChallengePageObject> challenges => _challenges ??= Load(GameAssets.shared.content);

    /// <summary>The first page not complete; the last page when all are; null when there are none.</summary>
    public static ChallengePageObject? GetCurrent() => GetCurrent(out _);

    /// <summary>As <see cref="GetCurrent()"/>, with the page's index (−1 when there are none).</summary>
    public static ChallengePageObject? GetCurrent(out int index)
    {
        var pages = challenges;
        for (var i = 0; i < pages.Count; i++)
        {
            if (pages[i].IsComplete()) continue;
            index = i;
            return pages[i];
        }
        index = pages.Count - 1;
        return index < 0 ? null : pages[index];
    }

    /// <summary>The index of <see cref="GetCurrent()"/>.</summary>
    public static int GetCurrentIndex()
    {
        GetCurrent(out var index);
        return index;
    }

    /// <summary>Reads every page of the folder and copies in what the challenge record holds for it.</summary>
    public static List<ChallengePageObject> Load(ContentStore content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var pages = new List<ChallengePageObject>();
        foreach (var asset in content.LoadFolder(FOLDER))
        {
            if (!asset.fileName.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) continue;
            if (Parse(asset.text, asset.path, asset.name) is { } page) pages.Add(page);
        }
        foreach (var page in pages) Restore(page, SaveDataChallenges.data);
        return pages;
    }

    /// <summary>Copies the record's entry for the page into it (an open entry is made when it has none).</summary>
    public static void Restore(ChallengePageObject page, SaveDataChallenges.Data record)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(record);
        var entry = record.GetChallenge(page.name);
        Restore(page.a, entry.a, entry.aQuantity);
        Restore(page.b, entry.b, entry.bQuantity);
        Restore(page.c, entry.c, entry.cQuantity);
    }

    // A count saved after some runs carries on after a restart instead of starting again from
    // the authored one.
    static void Restore(Challenge challenge, bool complete, int saved)
    {
        if (complete) challenge.Complete();
        else if (challenge.countsOverRuns && saved > challenge.progress) challenge.progress = Math.Min(saved, challenge.quantity - 1);
    }

    /// <summary>Writes the page's completion and counts into its own entry of the record (in memory).</summary>
    public static void Store(ChallengePageObject page, SaveDataChallenges.Data record)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(record);
        var entry = record.GetChallenge(page.name);
        (entry.a, entry.b, entry.c) = (page.a.complete, page.b.complete, page.c.complete);
        (entry.aQuantity, entry.bQuantity, entry.cQuantity) = (page.a.progress, page.b.progress, page.c.progress);
    }

    /// <summary>One page from its JSON text; null, after one error naming the file and the field, when it is bad.</summary>
    public static ChallengePageObject? Parse(string text, string path, string assetName)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, jsonOptions);
        }
        catch (JsonException e)
        {
            EngineLog.Error($"content file {path} is not valid JSON ({e.Message}); page left out");
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                EngineLog.Error($"content file {path} holds no JSON object; page left out");
                return null;
            }
            var page = new ChallengePageObject { name = assetName };
            var kinds = new string?[slots.Length];
            for (var i = 0; i < slots.Length; i++)
            {
                if (!root.TryGetProperty(slots[i], out var field))
                    return Bad(path, slots[i], "is missing");
                var challenge = ParseChallenge(field, path, slots[i]);
                if (challenge == null) return null;
                var kind = challenge.type.ToString();
                if (Array.IndexOf(kinds, kind) >= 0)
                    return Bad(path, slots[i] + ".type", $"repeats the kind {kind}: a page counts one challenge of each kind");
                kinds[i] = kind;
                if (i == 0) page.a = challenge;
                else if (i == 1) page.b = challenge;
                else page.c = challenge;
            }
            foreach (var field in root.EnumerateObject())
                if (Array.IndexOf(slots, field.Name) < 0)
                    return Bad(path, field.Name, "is unknown (a page has \"a\", \"b\" and \"c\")");
            return page;
        }
    }

    static Challenge? ParseChallenge(JsonElement e, string path, string slot)
    {
        if (e.ValueKind != JsonValueKind.Object) return Bad<Challenge>(path, slot, "must be an object");
        var c = new Challenge();
        var hasType = false;
        foreach (var f in e.EnumerateObject())
        {
            var field = slot + "." + f.Name;
            switch (f.Name)
            {
                case "name":
                    if (f.Value.ValueKind != JsonValueKind.String) return Bad<Challenge>(path, field, "must be a string");
                    c.name = f.Value.GetString()!;
                    break;
                case "type":
                    if (!TryEnum(f.Value, out c.type)) return Bad<Challenge>(path, field, $"must be one of {string.Join(", ", Enum.GetNames<Challenge.Type>())}");
                    hasType = true;
                    break;
                case "bounceType":
                    if (!TryEnum(f.Value, out c.bounceType)) return Bad<Challenge>(path, field, $"must be one of {string.Join(", ", Enum.GetNames<Challenge.BounceType>())}");
                    break;
                case "collectType":
                    if (!TryEnum(f.Value, out c.collectType)) return Bad<Challenge>(path, field, $"must be one of {string.Join(", ", Enum.GetNames<Challenge.CollectType>())}");
                    break;
                case "quantity":
                    if (f.Value.ValueKind != JsonValueKind.Number || !f.Value.TryGetInt32(out c.quantity) || c.quantity < 1)
                        return Bad<Challenge>(path, field, "must be a whole number of at least 1");
                    break;
                case "progress":
                    if (f.Value.ValueKind != JsonValueKind.Number || !f.Value.TryGetInt32(out c.progress) || c.progress < 0)
                        return Bad<Challenge>(path, field, "must be a whole number of at least 0");
                    break;
                default:
                    return Bad<Challenge>(path, field, "is unknown");
            }
        }
        if (!hasType) return Bad<Challenge>(path, slot + ".type", "is missing");
        if (c.type == Challenge.Type.Bounce && c.bounceType == Challenge.BounceType.None)
            return Bad<Challenge>(path, slot + ".bounceType", "must name what to bounce on");
        if (c.progress >= c.quantity) return Bad<Challenge>(path, slot + ".progress", "must be below the quantity");
        return c;
    }

    // Names only: a number would say nothing to the next person reading the page.
    static bool TryEnum<T>(JsonElement e, out T value) where T : struct, Enum
    {
        value = default;
        return e.ValueKind == JsonValueKind.String && e.GetString() is { } s && Enum.IsDefined(typeof(T), s) && Enum.TryParse(s, out value);
    }

    static T? Bad<T>(string path, string field, string problem) where T : class
    {
        EngineLog.Error($"content file {path}: field '{field}' {problem}; page left out");
        return null;
    }

    static ChallengePageObject? Bad(string path, string field, string problem) => Bad<ChallengePageObject>(path, field, problem);

    // Tests give their own pages, or none to load the shipped ones again.
    internal static void Use(List<ChallengePageObject>? pages) => _challenges = pages;
}
