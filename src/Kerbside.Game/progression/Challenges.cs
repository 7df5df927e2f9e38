using Kerbside.Engine.Content;
using Kerbside.Engine.Logging;
using Kerbside.Game.Assets;
using Kerbside.Game.Save;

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
            if (Parse(asset) is { } page) pages.Add(page);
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

    /// <summary>One page from its file; null, after an error naming the file and the field, when it is bad.</summary>
    public static ChallengePageObject? Parse(ContentAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var file = ContentJson.Read(asset, ContentJsonContext.Default.ChallengePageFile, out var check, "; page left out", "; page left out");
        if (file == null) return null;
        var page = new ChallengePageObject { name = asset.name };
        var kinds = new List<Challenge.Type>(3);
        page.a = ReadChallenge(check, file.a, "a", kinds)!;
        page.b = ReadChallenge(check, file.b, "b", kinds)!;
        page.c = ReadChallenge(check, file.c, "c", kinds)!;
        // Every problem leaves the page out, even a stray field: it may be a misspelt quantity.
        return check.problems == 0 ? page : null;
    }

    static Challenge? ReadChallenge(ContentCheck check, ChallengeEntry? entry, string slot, List<Challenge.Type> kinds)
    {
        const string THEN = "; page left out";
        if (!check.Required(entry, slot, THEN)) return null;
        var c = new Challenge { name = entry.name ?? "" };
        var ok = check.Known(entry.type, Field(slot, "type"), out c.type, THEN);
        if (ok && kinds.Contains(c.type))
        {
            check.Error(Field(slot, "type"), $"repeats the kind {c.type}: a page counts one challenge of each kind{THEN}");
            ok = false;
        }
        if (ok) kinds.Add(c.type);
        if (entry.bounceType != null) ok &= check.Known(entry.bounceType, Field(slot, "bounceType"), out c.bounceType, THEN);
        if (entry.collectType != null) ok &= check.Known(entry.collectType, Field(slot, "collectType"), out c.collectType, THEN);
        if (entry.quantity is { } quantity)
        {
            if (!check.Range(quantity, 1, int.MaxValue, Field(slot, "quantity"), THEN)) return null;
            c.quantity = quantity;
        }
        if (entry.progress is { } progress)
        {
            if (!check.Range(progress, 0, c.quantity - 1, Field(slot, "progress"), THEN)) return null;
            c.progress = progress;
        }
        if (ok && c.type == ChallengePageObject.Challenge.Type.Bounce && c.bounceType == ChallengePageObject.Challenge.BounceType.None)
        {
            check.Error(Field(slot, "bounceType"), "must name what to bounce on" + THEN);
            return null;
        }
        return ok ? c : null;
    }

    static string Field(string slot, string field) => ContentCheck.Field(slot, field);

    // Tests give their own pages, or none to load the shipped ones again.
    internal static void Use(List<ChallengePageObject>? pages) => _challenges = pages;
}
