/*
 * Checks what happens when content files are changed by hand: which chunks a load leaves out, what
 * a reload swaps in or refuses, and how practice repeats one chunk and picks up a saved map
 * between passes. ContentCopy puts the shipped content in a folder of its own, the tests edit
 * files there, and then load, reload or run a scene on them. Results are read from the ZoneContent
 * or the running scene, and from the captured log, whose wording and order are part of the
 * contract. Save data and Flow.Game are static, so TestProcess.Reset runs before and after each
 * test.
 */
using System.Text.Json.Nodes;
using Kerbside.Engine.Content;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Testing;
using Kerbside.Game.Assets;
using Kerbside.Game.Input;
using Kerbside.Game.Pickups;
using Kerbside.Game.Save;
using Kerbside.Game.Scenes;
using Kerbside.Game.World;
using Kerbside.Game.World.Tiled;

namespace Kerbside.Game.Tests.World;

/// <summary>A copy of the shipped content in a fresh folder, for tests that change its files.</summary>
public sealed class ContentCopy : IDisposable
{
    public readonly string root = Directory.CreateTempSubdirectory("kerbside-content-").FullName;
    public readonly GameAssets assets;

    public ContentCopy()
    {
        // The shipped folder is only read from; later edits land in the copy.
        var from = ContentStore.Locate().root;
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var to = System.IO.Path.Combine(root, System.IO.Path.GetRelativePath(from, file));
            // File.Copy does not make folders, so the target's folder has to come first.
            // CreateDirectory does nothing if it is already there, which lets it run for each
            // file.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        // Opened on the copy and only after it is complete, so the assets read the files the tests
        // change.
        assets = new GameAssets(new ContentStore(root));
    }

    /// <summary>
    /// This method's name hides System.IO.Path inside the class, which is why the calls around it
    /// spell out the full name.
    /// </summary>
    public string Path(string relative) => System.IO.Path.Combine(root, relative);

    /// <summary>Rewrites a JSON file of the copy through <paramref name="edit"/>; returns its full path.</summary>
    public string Edit(string relative, Action<JsonNode> edit)
    {
        var path = Path(relative);
        var node = JsonNode.Parse(File.ReadAllText(path))!;
        edit(node);
        // ToJsonString writes compact JSON, with no space after a colon. A text replacement that
        // expects the shipped spacing, as in WriteBrokenRails, no longer matches a file that has
        // been through here.
        File.WriteAllText(path, node.ToJsonString());
        return path;
    }

    public string Write(string relative, string text)
    {
        File.WriteAllText(Path(relative), text);
        return Path(relative);
    }

    // A map's objects of one class on one of its object layers.
    public static IEnumerable<JsonNode> Objects(JsonNode map, string layer, string className) =>
        map["layers"]!.AsArray().Single(l => (string?)l!["name"] == layer)!["objects"]!.AsArray()
            .Where(o => (string?)o!["type"] == className || (string?)o!["class"] == className)!.OfType<JsonNode>();

    public void Dispose()
    {
        try
        {
            // A file still held open makes the delete throw IOException. That is swallowed, so a
            // leftover temporary folder does not fail a test whose checks have passed.
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

public class DesignerLoopTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case edits its own copy.
    /// </summary>
    readonly ContentCopy copy = new();

    public DesignerLoopTests() => TestProcess.Reset();

    public void Dispose()
    {
        copy.Dispose();
        TestProcess.Reset();
        GC.SuppressFinalize(this);
    }

    static string Name(SceneObject chunk) => chunk.GetComponent<MapRoot>()!.mapName;

    static int Coins(SceneObject chunk)
    {
        var found = new List<Coin>();
        // Inactive coins are included, so the count tells what the map put in the chunk and not
        // what happens to be switched on.
        chunk.GetComponentsInChildren(found, includeInactive: true);
        return found.Count;
    }

    /// <summary>
    /// Single throws if the name is missing or occurs twice, so a zone that dropped out of the
    /// content fails here.
    /// </summary>
    static ZoneObject Zone(ZoneContent content, string name) => content.zones.Single(z => z.name == name);

    static List<string> Errors(CapturedLog log) => log.lines.Where(l => l.severity == LogSeverity.Error).Select(l => l.line).ToList();

    // One of the shipped rail chunks, given an object of a class no builder knows.
    void WriteBrokenRails(string name) => File.WriteAllText(copy.Path($"Levels/Downtown/{name}"),
        File.ReadAllText(copy.Path("Levels/Downtown/downtown_rails.tmj")).Replace("\"type\": \"Rail\"", "\"type\": \"Rial\"", StringComparison.Ordinal));

    [Fact]
    public void A_chunk_with_errors_or_without_street_at_an_end_is_left_out_and_a_zone_left_without_any_plays_its_safe_chunk()
    {
        // The replacement turns each Rail object of the map into the unknown class Rial. Each
        // costs an error of its own, which is where the 2 in the closing line below comes from.
        WriteBrokenRails("downtown_typo.tmj");
        File.Copy(copy.Path("Levels/Downtown/downtown_rails.tmj"), copy.Path("Levels/Downtown/downtown_short.tmj"));
        copy.Edit("Levels/Downtown/downtown_short.tmj", map =>
        {
            // Single also demands that the map has just one Ground object. Taking 64 off its width
            // moves its right edge inwards and leaves the left end alone, so just the right end is
            // reported.
            var ground = ContentCopy.Objects(map, "Collision", "Ground").Single();
            ground["width"] = (double)ground["width"]! - 64;
        });
        copy.Edit("Zones/Downtown.json", zone => zone["chunks"]!.AsArray().Add("downtown_typo.tmj"));
        copy.Edit("Zones/Downtown.json", zone => zone["chunks"]!.AsArray().Add("downtown_short.tmj"));
        // The whole list is replaced by two entries that both fail: the broken map, reached
        // through another zone's folder, and a file that does not exist. Nothing usable is left,
        // which forces the fallback.
        copy.Edit("Zones/Sewer.json", zone => zone["chunks"] = new JsonArray("../Downtown/downtown_typo.tmj", "nothing.tmj"));

        using var capture = EngineLog.Capture(out var log);
        var content = ZoneLoader.Load(copy.assets);

        var downtown = Zone(content, "Downtown");
        Assert.DoesNotContain("downtown_typo", downtown.chunks.Select(Name));
        Assert.DoesNotContain("downtown_short", downtown.chunks.Select(Name));
        // The intact map the two bad ones were made from stays in, so one bad entry does not cost
        // a zone its other chunks.
        Assert.Contains("downtown_rails", downtown.chunks.Select(Name));
        var sewer = Zone(content, "Sewer");
        Assert.Equal([sewer.safeChunk!], sewer.chunks);
        var errors = Errors(log);
        // Prefix and reason are checked apart because the layer and object numbers between them
        // depend on the map.
        Assert.Contains(errors, l => l.StartsWith("content/Levels/Downtown/downtown_typo.tmj: layers[", StringComparison.Ordinal) && l.Contains("unknown class", StringComparison.Ordinal));
        // The closing line counts the errors of its own chunk: "the 2 errors above" here, "the
        // error above" for the short map.
        Assert.Contains("content/Levels/Downtown/downtown_typo.tmj: the 2 errors above; the chunk is left out", errors);
        Assert.Contains("content/Levels/Downtown/downtown_short.tmj: no Ground rectangle at the right end with its top 3 units above the bottom; the street must end there", errors);
        Assert.Contains("content/Levels/Downtown/downtown_short.tmj: the error above; the chunk is left out", errors);
        Assert.Contains("content/Zones/Sewer.json: chunks: no usable chunk; the zone plays its safe chunk instead", errors);
        // Every other zone is untouched.
        Assert.DoesNotContain(errors, l => l.Contains("Harbour", StringComparison.Ordinal) || l.Contains("Rooftops", StringComparison.Ordinal));
    }

    [Fact]
    public void A_saved_map_or_zone_file_is_read_again_and_a_broken_one_keeps_the_old_version()
    {
        // The broken chunk is listed from the start, so the first load leaves it out and the end
        // of the test can bring it back by mending the map alone.
        WriteBrokenRails("downtown_typo.tmj");
        copy.Edit("Zones/Downtown.json", zone => zone["chunks"]!.AsArray().Add("downtown_typo.tmj"));
        ZoneContent content;
        // This load reports the broken chunk; the capture takes those lines, and they are not
        // checked here.
        using (EngineLog.Capture(out _)) content = ZoneLoader.Load(copy.assets);
        var zones = content.zones;
        var before = Zone(content, "Downtown");
        var rails = before.chunks.Single(c => Name(c) == "downtown_rails");
        var coins = Coins(rails);
        // With at least two coins, taking one away still leaves some, so the later count cannot be
        // met by a map that lost its pickups.
        Assert.True(coins > 1);

        // A coin fewer: the zone's entry is a new zone naming a new template, the pictures follow it.
        var path = copy.Edit("Levels/Downtown/downtown_rails.tmj", map =>
        {
            var pickups = map["layers"]!.AsArray().Single(l => (string?)l!["name"] == "Pickups")!["objects"]!.AsArray();
            // First ends the lazy query before Remove touches the array that the query walks.
            pickups.Remove(ContentCopy.Objects(map, "Pickups", "Coin").First());
        });
        using (EngineLog.Capture(out var log))
        {
            Assert.True(content.Reload([path]));
            Assert.Equal([], Errors(log));
            Assert.Contains("content/Levels/Downtown/downtown_rails.tmj: read again; it plays the next time it is laid", log.lines.Select(l => l.line));
        }
        // The collection stays the same object and only its entry is replaced, so code that holds
        // on to the collection sees the new zone.
        Assert.Same(zones, content.zones);
        var after = Zone(content, "Downtown");
        Assert.NotSame(before, after);
        var reread = after.chunks.Single(c => Name(c) == "downtown_rails");
        Assert.Equal(coins - 1, Coins(reread));
        // The template read again takes the old one's place in the list; the order of the chunks
        // does not change.
        Assert.Equal(before.chunks.Select(Name), after.chunks.Select(Name));
        // Transitions refer to zone objects, so swapping the zone means renewing them too. One
        // left pointing at the old zone would lead play back to the old template.
        Assert.DoesNotContain(content.transitions, t => t.from == before || t.to == before);
        Assert.Contains(content.transitions, t => t.from == after);
        // Saved again unchanged (an editor's second write), nothing is read.
        Assert.False(content.Reload([path]));

        // Half a file: the error line, and the template before it plays on.
        var text = File.ReadAllText(path);
        // Cutting the text in half leaves its brackets unclosed, as when a file is read in the
        // middle of a save.
        File.WriteAllText(path, text[..(text.Length / 2)]);
        using (EngineLog.Capture(out var log))
        {
            Assert.False(content.Reload([path]));
            // Two lines are expected in this order: what is wrong with the file, then what it
            // means for play.
            Assert.Equal(2, Errors(log).Count);
            Assert.StartsWith("content/Levels/Downtown/downtown_rails.tmj: is not valid JSON", Errors(log)[0]);
            Assert.Equal("content/Levels/Downtown/downtown_rails.tmj: the changed map is not used; the old version plays on", Errors(log)[1]);
        }
        Assert.Same(after, Zone(content, "Downtown"));

        // A zone file that names a missing map keeps the old list; the left-out chunk, fixed, comes back.
        var zonePath = copy.Edit("Zones/Downtown.json", zone => zone["chunks"]!.AsArray().Add("missing.tmj"));
        using (EngineLog.Capture(out var log))
        {
            Assert.False(content.Reload([zonePath]));
            // Only the last error is compared, since lines about the missing map come before it.
            Assert.Equal("content/Zones/Downtown.json: the changed file is not used; the old version plays on", Errors(log)[^1]);
        }
        Assert.Same(after, Zone(content, "Downtown"));
        // Drops missing.tmj, the entry added last, and leaves downtown_typo.tmj at the end of the
        // list.
        copy.Edit("Zones/Downtown.json", zone => zone["chunks"]!.AsArray().RemoveAt(zone["chunks"]!.AsArray().Count - 1));
        // The mended map holds the text of downtown_safe.tmj yet is expected below as
        // "downtown_typo": a chunk's name comes from its file and not from its content.
        var fixedPath = copy.Write("Levels/Downtown/downtown_typo.tmj", File.ReadAllText(copy.Path("Levels/Downtown/downtown_safe.tmj")));
        using (EngineLog.Capture(out var log))
        {
            Assert.True(content.Reload([fixedPath, zonePath]));
            Assert.Equal([], Errors(log));
        }
        Assert.Equal([.. after.chunks.Select(Name), "downtown_typo"], Zone(content, "Downtown").chunks.Select(Name));
    }

    // Practice laid its chunk first: the pass's first queued chunk.
    static SceneObject Practised() => Flow.Game.chunkSpawner!.destroyQueue[0].chunk;

    [Theory]
    [InlineData("downtown_rails", true)]
    [InlineData("downtown_glide", false)]
    public void Practice_plays_its_chunk_again_from_a_standing_start_after_the_end_or_a_fall_and_banks_nothing(string chunk, bool bot)
    {
        // Coins, scores and this flag are noted before the run and compared after it. The scores
        // are copied into a list of their own, because the save data could change under a live
        // query.
        SaveDataGame.data.tutorial = true;
        var coins = SaveDataGame.data.coins;
        var table = SaveDataScores.data.scores.Select(r => r.score).ToList();
        var practice = new GameScene("Downtown", chunk + ".tmj", copy.assets);
        // The fixed seed gives the same random draws on each run.
        using var run = new SceneRunner(5);
        GameScenes.Register(run.runtime, GameScenes.Builders(practice));
        run.runtime.scenes.LoadNow(GameScenes.GAME);
        if (bot)
        {
            var b = run.runtime.CreateObject("Bot");
            // The bot is created after the scene has loaded, and is kept across loads so that a
            // load between passes cannot take it away.
            run.runtime.KeepAcrossLoads(b);
            b.AddComponent<BotInput>();
        }
        var start = (x: 0f, speed: 0f);
        for (var pass = 0; pass < 3; pass++)
        {
            run.Step();
            // Each pass starts as the first did, one frame out of standing.
            var player = Flow.Game.player!;
            // The first pass sets the mark and later ones must match it exactly, without
            // tolerance, so any speed or distance carried over from the pass before shows up.
            if (pass == 0) start = (player.transform.position.X, player.velocity.X);
            Assert.Equal(start, (player.transform.position.X, player.velocity.X));
            Assert.InRange(start.speed, 0f, 0.5f);
            Assert.Equal(chunk, Practised().name);
            Assert.Equal("Downtown", Flow.Game.chunkSpawner!.currentZoneName);
            // Waits until the count of ended passes exceeds this pass's index: 1 for pass 0, 2 for
            // pass 1. The limit of 60 * 40 = 2400 frames is 40 seconds of play.
            run.StepUntil(() => practice.practice!.passes > pass, 60 * 40, $"pass {pass + 1} ending");
        }
        // A fall (no one jumps the glide gap) begins the next pass too; only the rider that rode on clears it.
        Assert.Equal(bot ? 3 : 0, practice.practice!.cleared);
        run.Step();
        var label = run.runtime.scenes.activeScene.Find("Practice")!.FindChild("Practice panel")!.FindChild("Passes")!.GetComponent<Engine.UI.UIText>()!;
        Assert.Equal($"PRACTICE: {(bot ? 3 : 0)} OF 3 CLEARED", label.text);
        Assert.True(SaveDataGame.data.tutorial);
        Assert.Equal(coins, SaveDataGame.data.coins);
        Assert.Equal(table, SaveDataScores.data.scores.Select(r => r.score));
        Assert.False(Flow.Game.gameOver!.runEnded);
    }

    [Fact]
    public void In_practice_a_map_saved_during_a_pass_is_laid_in_the_next()
    {
        // Watching starts before the edit further down, so the save falls within its time.
        using var watcher = new ContentWatcher(copy.root, ".tmj", ".json");
        var practice = new GameScene("Downtown", "downtown_rails.tmj", copy.assets) { watcher = watcher };
        using var run = new SceneRunner(5);
        GameScenes.Register(run.runtime, GameScenes.Builders(practice));
        run.runtime.scenes.LoadNow(GameScenes.GAME);
        run.Step();
        var coins = Coins(Practised());

        copy.Edit("Levels/Downtown/downtown_rails.tmj", map =>
        {
            // ToList finishes the lazy query first; removing from the array while the query still
            // walks it would throw.
            foreach (var coin in ContentCopy.Objects(map, "Pickups", "Coin").ToList()) map["layers"]!.AsArray().Single(l => (string?)l!["name"] == "Pickups")!["objects"]!.AsArray().Remove(coin);
        });
        // The system tells of the save on its own threads; the limit only keeps a lost notice from hanging the run.
        Assert.True(SpinWait.SpinUntil(() => watcher.changes > 0, TimeSpan.FromSeconds(10)), "the save was never noticed");
        // Gives the reload its settling frames and two more. The chunk being played must still
        // have its old coins after that, which shows that a reread map does not change a pass
        // under way.
        run.Step(ContentReload.SETTLE_FRAMES + 2);
        Assert.Equal(coins, Coins(Practised()));
        run.StepUntil(() => practice.practice!.passes == 1, 60 * 40, "the first pass ending");
        // One more frame lays the chunk of the next pass, now from the map without coins.
        run.Step();
        Assert.Equal(0, Coins(Practised()));
    }
}
