using System.Text.RegularExpressions;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Services;
using Kerbside.Engine.UI;
using Kerbside.Game.Flow;
using Kerbside.Game.Localization;
using Kerbside.Game.Progression;
using Kerbside.Game.Tests.Online;
using Kerbside.Game.UI;
using Kerbside.Game.Save;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Tests.UI;

/// <summary>
/// Every scene the game registers, and every panel a player can bring up in them, walked label by
/// label: every canvas, shown or hidden, so a screen or panel added later is walked as well.
/// </summary>
public partial class ScreenTourTests : MenuFixture, IDisposable
{
    readonly FakeGameJolt service = new();

    public ScreenTourTests()
    {
        GameJolt.Configure(FakeGameJolt.settings(), service);
        // The online table answers, with nothing on it yet.
        service.answer = (path, _) => path switch
        {
            "scores/" => """{"response":{"success":"true","scores":[]}}""",
            "scores/tables/" => """{"response":{"success":"true","tables":[]}}""",
            _ => null,
        };
        // A full table and a rich player: long numbers everywhere they can stand.
        StoreScores(2_147_483_647, 1_234_567, 99_999, 1002, 7);
        SaveDataGame.data.coins = 1_234_567;
        // Stats of a long career, with a nemesis to picture.
        var stats = RunStats.current;
        stats.Add(new RunTally(1_234_567, 99_999, 9_999, new Dictionary<string, int> { ["downtown_rails"] = 3 }, "downtown_rails"));
        (stats.runs, stats.distance, stats.coins, stats.bounces) = (1_234_567, 2_147_483_647L, 2_147_483_647L, 2_147_483_647L);
        stats.chunks["downtown_rails"].ended = 1_234_567;
    }

    void IDisposable.Dispose()
    {
        GC.SuppressFinalize(this);
        base.Dispose();
        service.Dispose();
    }

    // The engine check, the empty scene and the test level are the developers' and never reached from the menu.
    static readonly string[] developerScenes = [GameScenes.DEMO, GameScenes.BLANK, GameScenes.TEST];

    /// <summary>
    /// Every label of every scene (but the developers' unless asked), after opening each panel a
    /// player can open there, as "scene: path" and what <paramref name="fault"/> finds wrong with
    /// it (null for nothing); asked while its scene is up.
    /// </summary>
    List<string> Tour(bool developerScenesToo, Func<UIText, string?> fault)
    {
        var seen = new List<string>();
        for (var i = 0; i < run.runtime.scenes.sceneCount; i++)
        {
            var name = run.runtime.scenes.NameOf(i);
            if (!developerScenesToo && developerScenes.Contains(name)) continue;
            run.runtime.scenes.LoadNow(name);
            run.Step(2);
            if (name == GameScenes.MENU)
            {
                UIShop.instance!.Open();
                UIStats.instance!.Refresh();
                Assert.Equal("downtown_rails", UIStats.instance.pictured);
                var login = GameJoltScreens.OpenLogin(run.runtime);
                Assert.NotNull(login);
                GameJoltScreens.OpenLeaderboard(run.runtime);
                GameJolt.Idle().GetAwaiter().GetResult();
                for (var ad = 0; ad < HouseAds.ads.Length; ad++)
                    foreach (var rewarded in new[] { false, true })
                        HouseAdView.Build(run.runtime, Assets.GameAssets.shared, HouseAds.ads[ad], rewarded, _ => { });
                run.Step(3 * 60);
            }
            if (name == GameScenes.GAME)
            {
                Die();
                run.Step(3 * 60);
            }
            Collect(name, run.runtime.scenes.activeScene.rootObjects, fault, seen);
            Collect(name, run.runtime.scenes.keptScene.rootObjects, fault, seen);
        }
        return seen;
    }

    static void Collect(string scene, IReadOnlyList<SceneObject> roots, Func<UIText, string?> fault, List<string> seen)
    {
        var labels = new List<UIText>();
        foreach (var root in roots)
        {
            labels.Clear();
            root.GetComponentsInChildren(labels, includeInactive: true);
            foreach (var label in labels)
                if (label.text.Length > 0 && fault(label) is { } wrong) seen.Add($"{scene}: {PathOf(label.gameObject)} \"{label.text}\" {wrong}");
        }
    }

    static string PathOf(SceneObject o) => o.parent == null ? o.name : PathOf(o.parent) + "/" + o.name;

    public static TheoryData<string> languages => ["English", "French", "German", "Spanish"];

    [Theory]
    [MemberData(nameof(languages))]
    public void Every_label_of_every_screen_and_panel_fits_its_box(string language)
    {
        LocalizationDatabase.SetLanguage(language);
        var spilled = Tour(developerScenesToo: true, label => label.fitsRect ? null : $"at {label.drawnSize} in {label.rectTransform?.rect.size}").Distinct().ToList();
        Assert.True(spilled.Count == 0, language + ": labels spill out of their boxes:\n" + string.Join('\n', spilled));
    }

    // A word is two letters or more; a lone letter is a symbol ("v" for down, "x9" for a multiplier).
    [GeneratedRegex(@"\p{L}{2,}")]
    private static partial Regex Word();

    [Fact]
    public void Every_text_a_screen_shows_comes_from_the_language_files()
    {
        // A language in which every known key reads "#": whatever still shows words did not ask the files.
        var probe = new LocalizationLanguageObject
        {
            name = "Probe",
            identifier = SystemLanguage.English,
            keys = LocalizationKeyDatabaseObject.game.keys.Select(k => new LocalizationLanguageObject.Key(k, "#")).ToArray(),
        };
        LocalizationDatabase.Reset(prefs, SystemLanguage.English, () => [probe]);
        // The game's name, its version (the commit's letters), and names that players typed or a
        // record holds, are no one's words to translate.
        string[] names = ["Kerbside", SaveDataScores.Data.DEFAULT_NAME, "R0", "R1", "R2", "R3", "R4", .. Word().Matches(Kerbside.Game.Util.GameVersion.shown).Select(m => m.Value)];
        var literal = Tour(developerScenesToo: false, label => Word().Matches(label.text).Any(m => !names.Contains(m.Value)) ? "" : null).Distinct().ToList();
        Assert.True(literal.Count == 0, "texts that no language file gives:\n" + string.Join('\n', literal));
    }
}
