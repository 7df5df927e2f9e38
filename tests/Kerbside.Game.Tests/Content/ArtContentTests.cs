using System.Text.Json;
using Kerbside.ArtGen;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Logging;

namespace Kerbside.Game.Tests.Content;

/// <summary>The generated sprite sheets as committed: loadable, consistent, and in step with their generator.</summary>
public class ArtContentTests
{
    static readonly string spritesFolder = Path.Combine(RepoRoot(), "content", "Sprites");

    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kerbside.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("the tests run inside the Kerbside source tree");
    }

    public static TheoryData<string> Sheets()
    {
        var data = new TheoryData<string>();
        foreach (var png in Directory.GetFiles(spritesFolder, "*.png").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(png));
        return data;
    }

    public static TheoryData<string> Controllers()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(spritesFolder, "*.anim.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(file));
        return data;
    }

    [Fact]
    public void The_four_sheets_and_the_skater_controller_are_committed()
    {
        foreach (var sheet in new[] { "skater", "street", "ui", "backdrop_downtown" })
        {
            Assert.True(File.Exists(Path.Combine(spritesFolder, sheet + ".png")), $"{sheet}.png is missing");
            Assert.True(File.Exists(Path.Combine(spritesFolder, sheet + ".json")), $"{sheet}.json is missing");
        }
        Assert.True(File.Exists(Path.Combine(spritesFolder, "skater.anim.json")));
    }

    [Theory]
    [MemberData(nameof(Sheets))]
    public void Every_sheet_decodes_and_its_regions_lie_inside_it_without_touching(string sheet)
    {
        var texture = Png.Decode(File.ReadAllBytes(Path.Combine(spritesFolder, sheet + ".png")), sheet);
        var jsonPath = Path.Combine(spritesFolder, sheet + ".json");
        using var doc = JsonDocument.Parse(File.ReadAllText(jsonPath));
        Assert.Equal(16, doc.RootElement.GetProperty("pixelsPerUnit").GetInt32());

        var rects = new List<(string name, RectInt rect)>();
        foreach (var e in doc.RootElement.GetProperty("sprites").EnumerateArray())
        {
            var name = e.GetProperty("name").GetString()!;
            var r = new RectInt(e.GetProperty("x").GetInt32(), e.GetProperty("y").GetInt32(), e.GetProperty("w").GetInt32(), e.GetProperty("h").GetInt32());
            Assert.True(SheetBuilder.IsSnakeCase(name), $"'{name}' is not lower_snake_case");
            Assert.True(r.x >= 0 && r.y >= 0 && r.width > 0 && r.height > 0 && r.x + r.width <= texture.width && r.y + r.height <= texture.height,
                $"'{name}' {r} is outside the {texture.width}×{texture.height} texture");
            foreach (var axis in new[] { "pivotX", "pivotY" })
                Assert.InRange(e.GetProperty(axis).GetSingle(), 0f, 1f);
            if (e.TryGetProperty("border", out var border))
            {
                var b = border.EnumerateArray().Select(v => v.GetInt32()).ToArray();
                Assert.True(b.Length == 4 && b[0] + b[2] < r.width && b[1] + b[3] < r.height, $"'{name}' has a border that leaves no middle");
            }
            // The one-pixel gutter: no two pictures may touch, or one bleeds into the other when drawn.
            foreach (var (other, o) in rects)
            {
                var apart = r.x >= o.x + o.width + 1 || o.x >= r.x + r.width + 1 || r.y >= o.y + o.height + 1 || o.y >= r.y + r.height + 1;
                Assert.True(apart, $"'{name}' touches '{other}'");
            }
            rects.Add((name, r));
        }
        Assert.NotEmpty(rects);

        // And the engine's loader takes every entry without a complaint.
        using var _ = EngineLog.Capture(out var log);
        var loaded = SpriteSheet.Parse(File.ReadAllText(jsonPath), texture, jsonPath);
        Assert.Empty(log.lines);
        Assert.Equal(rects.Count, loaded.count);
    }

    [Theory]
    [MemberData(nameof(Controllers))]
    public void Every_controller_state_shows_frames_its_sheet_has(string controller)
    {
        var sheetName = controller[..^".anim.json".Length];
        using var _ = EngineLog.Capture(out var log);
        var sheet = SpriteSheet.Load(Path.Combine(spritesFolder, sheetName + ".png"));
        var path = Path.Combine(spritesFolder, controller);
        var anim = AnimatorController.Load(path, sheet);

        Assert.NotEmpty(anim.clips);
        foreach (var (state, clip) in anim.clips)
        {
            Assert.NotEmpty(clip.frames);
            foreach (var frame in clip.frames)
                Assert.False(frame.isPlaceholder, $"state '{state}' of {controller} shows a frame the sheet lacks");
        }
        Assert.Empty(log.lines);
    }

    [Fact]
    public void The_skater_has_the_ten_states_the_game_plays_and_stands_on_its_feet()
    {
        using var _ = EngineLog.Capture(out var log);
        var sheet = SpriteSheet.Load(Path.Combine(spritesFolder, "skater.png"));
        var anim = AnimatorController.Load(Path.Combine(spritesFolder, "skater.anim.json"), sheet);

        string[] expected = ["Skate", "Grind", "Float", "Roll", "Jump", "Fall", "Air", "Caught", "Boost", "Stumble"];
        Assert.Equal(expected.Order(StringComparer.Ordinal), anim.clips.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("Skate", anim.defaultState);
        Assert.Equal(4, anim.clips["Skate"].frames.Length);
        Assert.Equal(4, anim.clips["Roll"].frames.Length);
        Assert.Equal(3, anim.clips["Stumble"].frames.Length);

        // Every frame the same size and pivot, so swapping states never shifts the rider.
        foreach (var s in sheet.sprites)
        {
            Assert.Equal((24, 32), (s.rect.width, s.rect.height));
            Assert.Equal(new System.Numerics.Vector2(0.5f, 0f), s.pivot);
        }
        Assert.Empty(log.lines);
    }

    [Fact]
    public void Regenerating_the_art_writes_the_committed_files()
    {
        var temp = Directory.CreateTempSubdirectory("kerbside-art-");
        try
        {
            var written = ArtGenerator.WriteAll(temp.FullName);
            var committed = Directory.GetFiles(spritesFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal);
            Assert.Equal(committed, written.Select(Path.GetFileName).Order(StringComparer.Ordinal));
            foreach (var file in written)
            {
                var name = Path.GetFileName(file);
                var fresh = File.ReadAllBytes(file);
                var kept = File.ReadAllBytes(Path.Combine(spritesFolder, name));
                Assert.True(fresh.AsSpan().SequenceEqual(kept) || SamePixels(name, fresh, kept),
                    $"{name} differs from what tools/Kerbside.ArtGen makes: run it and commit the result");
            }
        }
        finally
        {
            temp.Delete(recursive: true);
        }
    }

    // Another runtime's zlib may pack the same image into other bytes; the pixels are what must match.
    static bool SamePixels(string name, byte[] a, byte[] b)
    {
        if (!name.EndsWith(".png", StringComparison.Ordinal)) return false;
        var x = Png.Decode(a, name);
        var y = Png.Decode(b, name);
        return x.width == y.width && x.height == y.height && x.pixels.AsSpan().SequenceEqual(y.pixels);
    }
}
