/*
 * Writes challenge pages as JSON into a temporary content folder, loads them with Challenges.Load,
 * and checks the pages returned, the lines logged and the entries made in the save record.
 * SaveLoad.folder and the cached challenge record are static, so the constructor swaps the one and
 * forgets the other before a test, and Dispose puts the folder back. The last test reads the
 * shipped pages through ContentStore.Locate and checks that targets of one kind do not fall from
 * page to page.
 */
using Kerbside.Engine.Content;
using Kerbside.Engine.Logging;
using Kerbside.Game.Progression;
using Kerbside.Game.Save;

namespace Kerbside.Game.Tests.Progression;

using Challenge = ChallengePageObject.Challenge;

public sealed class ChallengeContentTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("kerbside-pages-").FullName;

    /// <summary>
    /// A field initializer runs before the constructor body, so this still holds the folder that
    /// was in use before the swap.
    /// </summary>
    readonly Kerbside.Engine.Services.DataFolder previousSaves = SaveLoad.folder;

    // A save folder of its own: runs in other tests save challenge progress into the shared one.
    public ChallengeContentTests()
    {
        SaveLoad.folder = new Kerbside.Engine.Services.DataFolder(Path.Combine(root, "saves"));
        // Drops the record held in memory, so the next read of SaveDataChallenges.data comes from
        // the new folder.
        SaveDataBase<SaveDataChallenges.Data>.Forget();
    }

    const string GOOD = """
        { "a": { "type": "Bounce", "bounceType": "Rat", "quantity": 5 },
          "b": { "type": "Collect", "collectType": "PowerUps", "quantity": 2, "progress": 1 },
          "c": { "type": "Travel", "quantity": 500 } }
        """;

    (List<ChallengePageObject> pages, CapturedLog log) Load(params (string file, string text)[] files)
    {
        var folder = Directory.CreateDirectory(Path.Combine(root, ContentStore.FOLDER_NAME, Challenges.FOLDER)).FullName;
        foreach (var (file, text) in files) File.WriteAllText(Path.Combine(folder, file), text);
        // The log stays readable after the capture ends with the return, so callers can assert on
        // it.
        using (EngineLog.Capture(out var log)) return (Challenges.Load(new ContentStore(Path.Combine(root, ContentStore.FOLDER_NAME))), log);
    }

    [Fact]
    public void Pages_load_in_file_name_order_with_their_fields_and_a_record_entry_each()
    {
        // Written in reverse, so the sorted result cannot come from the order of writing.
        var (pages, log) = Load(("02 Second.json", GOOD), ("01 First.json", GOOD));
        Assert.Empty(log.lines);
        Assert.Equal(["01 First", "02 Second"], pages.Select(p => p.name));
        var p = pages[0];
        Assert.Equal((Challenge.Type.Bounce, Challenge.BounceType.Rat, 5), (p.a.type, p.a.bounceType, p.a.quantity));
        Assert.Equal((Challenge.CollectType.PowerUps, 1), (p.b.collectType, p.b.progress));
        Assert.Equal(["01 First", "02 Second"], SaveDataChallenges.data.challenges.Select(e => e.name));
    }

    // The wording of each fault is in ContentErrorTests; here, what a bad page costs.
    [Theory]
    [InlineData("""{ "a": { "type": "Jump", "quantity": 5 }, "b": { "type": "Travel", "quantity": 5 }, "c": { "type": "Score", "quantity": 5 } }""")]
    [InlineData("""{ "a": { "type": "Travel", "quantity": 5, "colour": 1 }, "b": { "type": "Collect", "quantity": 5 }, "c": { "type": "Score", "quantity": 5 } }""")]
    [InlineData("""{ "a": """)]
    public void A_bad_page_is_one_error_naming_the_file_and_is_left_out_between_the_good_ones(string text)
    {
        var (pages, log) = Load(("01 Good.json", GOOD), ("02 Bad.json", text), ("03 Good.json", GOOD));
        // The second case has both an extra field and a Collect without a collectType, and still
        // one line is expected for the file.
        Assert.StartsWith("content/Challenges/02 Bad.json: ", Assert.Single(log.lines).line, StringComparison.Ordinal);
        Assert.Equal(["01 Good", "03 Good"], pages.Select(p => p.name));
    }

    [Fact]
    public void The_shipped_pages_load_cleanly_and_grow_harder_page_by_page()
    {
        List<ChallengePageObject> pages;
        using (EngineLog.Capture(out var log))
        {
            pages = Challenges.Load(ContentStore.Locate());
            Assert.Empty(log.lines.Select(l => l.line));
        }
        Assert.True(pages.Count >= 20);
        // Every target of a kind is at least the last one of that kind.
        var last = new Dictionary<string, int>();
        foreach (var page in pages)
        {
            foreach (var c in new[] { page.a, page.b, page.c })
            {
                // A bounce is keyed by what is bounced on, such as bounce/Rat, so 3 bats after 5
                // rats is no step back.
                var kind = c.type == Challenge.Type.Bounce ? "bounce/" + c.bounceType : c.type + "/" + c.collectType;
                // An equal target passes: 5 rats then 5 rats is fine, 5 then 4 fails. Challenges
                // of one kind within a page are compared too, in the order a, b, c.
                Assert.True(!last.TryGetValue(kind, out var before) || c.quantity >= before, $"{page.name}: {kind} {c.quantity} is easier than the page before");
                last[kind] = c.quantity;
                Assert.False(c.complete);
            }
        }
    }

    public void Dispose()
    {
        SaveLoad.folder = previousSaves;
        SaveDataBase<SaveDataChallenges.Data>.Forget();
        Directory.Delete(root, recursive: true);
    }
}
