/*
 * Checks how a map's "tier" property ends up in Chunk.tier: each case splices a property into the
 * JSON of the tiny map, builds the chunk through ZoneLoader.BuildChunk, then reads both the
 * component and the captured log.
 */
using Kerbside.Engine.Logging;
using Kerbside.Game.World;
using Kerbside.Game.World.Tiled;

namespace Kerbside.Game.Tests.World;

/// <summary>A chunk's tier is the map property "tier"; anything but the three names is one error and an easy chunk.</summary>
public sealed class ChunkTierTests : IDisposable
{
    readonly TinyMap tiny = new();

    public void Dispose()
    {
        tiny.Dispose();
        GC.SuppressFinalize(this);
    }


    [Theory]
    [InlineData("", "easy", null)]
    [InlineData("""{"name":"tier","type":"string","value":"hard"}""", "hard", null)]
    [InlineData("""{"name":"tier","type":"string","value":"medium"}""", "medium", null)]
    [InlineData("""{"name":"tier","type":"string","value":"Hard"}""", "easy", "Hard")]
    [InlineData("""{"name":"tier","type":"int","value":2}""", "easy", "2")]
    public void A_chunk_takes_its_tier_from_its_map(string property, string tier, string? wrong)
    {
        // The splice hangs on the exact text "infinite":false, in TinyMap.JSON; without a match
        // Replace changes nothing. An empty property still writes "properties":[], so the first
        // case covers a list with nothing in it.
        var json = TinyMap.JSON.Replace("\"infinite\":false,", $"\"infinite\":false,\"properties\":[{property}],", StringComparison.Ordinal);
        using var capture = EngineLog.Capture(out var log);
        var root = ZoneLoader.BuildChunk(new MapBuilder(tiny.assets), tiny.Write(json), "tiny.tmj")!;
        Assert.Equal(tier, root.GetComponent<Chunk>()!.tier);
        // Only lines about the tier count, so other messages from the build cannot upset the
        // check.
        var lines = log.lines.Select(l => l.line).Where(l => l.Contains("properties.tier", StringComparison.Ordinal));
        if (wrong == null) Assert.Empty(lines);
        else Assert.Equal($"tiny.tmj: properties.tier: '{wrong}' is not one of easy, medium, hard (a string); the chunk counts as easy", Assert.Single(lines));
    }
}
