/*
 * Checks the content that ships with the game: the zones, their chunks and the pictures between
 * them. ShippedZones loads it once and keeps the log, and xUnit hands that one instance to the
 * tests of ZoneContentTests. Some tests read the loaded templates directly; others place clones in
 * the street world inherited from WorldTest and probe them with rays or a player. As the templates
 * are shared, a test must not change them, or the outcome of others would depend on the order they
 * run in.
 */
using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;
using Kerbside.Game.Assets;
using Kerbside.Game.Player;
using Kerbside.Game.Tests.Player;
using Kerbside.Game.World;
using Kerbside.Game.World.Scenery;
using Kerbside.Game.World.Tiled;

namespace Kerbside.Game.Tests.World;

/// <summary>The shipped zones, loaded once, with every line the load logged.</summary>
public sealed class ShippedZones
{
    public readonly ZoneContent content;
    public readonly List<(LogSeverity severity, string line)> log;

    public ShippedZones()
    {
        // The capture covers the load alone. The list of lines is kept in a field so that tests
        // can read it after the capture has ended.
        using (EngineLog.Capture(out var captured))
        {
            content = ZoneLoader.Load(GameAssets.shared);
            log = captured.lines;
        }
    }

    public ZoneObject Zone(string name) => content.zones.Single(z => z.name == name);

    /// <summary>
    /// Yields the start chunk, the safe chunk and then the rest. OfType drops a missing start or
    /// safe chunk, since null matches no type, and Distinct keeps a template used in two roles from
    /// being tested twice.
    /// </summary>
    public static IEnumerable<SceneObject> Maps(ZoneObject z) =>
        new[] { z.startChunk, z.safeChunk }.Concat(z.chunks).OfType<SceneObject>().Distinct();
}

public class ZoneContentTests : WorldTest, IClassFixture<ShippedZones>
{
    /// <summary>
    /// The zones drawn at random; Tutorial is absent because it plays its chunks in sequence.
    /// </summary>
    static readonly string[] random = ["Downtown", "Sewer", "Harbour", "Rooftops"];
    /// <summary>
    /// The layers that count as ground in SurfaceAt. Interactable objects are left out, so a ray
    /// passes through them to the street.
    /// </summary>
    static readonly LayerMask standable = LayerMask.Of(Layers.DEFAULT, Layers.GRINDABLE, Layers.ONE_WAY);
    readonly ShippedZones shipped;

    public ZoneContentTests(ShippedZones shipped) => this.shipped = shipped;

    public static TheoryData<string> randomZones => new(random);

    [Fact]
    public void Every_zone_loads_without_an_error_in_the_order_the_spawner_indexes()
    {
        // Joins the errors into one text and compares it with an empty one, so a failure prints
        // the messages instead of a bare count.
        Assert.Equal("", string.Join("\n", shipped.log.Where(l => l.severity == LogSeverity.Error).Select(l => l.line)));
        Assert.Equal(["Tutorial", "Downtown", "Sewer", "Harbour", "Rooftops"], shipped.content.zones.Select(z => z.name));
        var tutorial = shipped.content.zones[0];
        Assert.True(tutorial.isSequencial);
        Assert.NotNull(tutorial.startChunk);
        Assert.Equal(["tutorial_dive", "tutorial_jump", "tutorial_glide"], tutorial.chunks.Select(c => c.GetComponent<MapRoot>()!.mapName));
    }

    [Theory]
    [MemberData(nameof(randomZones))]
    public void A_random_zone_has_its_start_and_safe_chunks_and_six_ideas_of_forty_to_ninety_units(string name)
    {
        var zone = shipped.Zone(name);
        Assert.False(zone.isSequencial);
        Assert.NotNull(zone.startChunk);
        Assert.NotNull(zone.safeChunk);
        Assert.True(zone.chunks.Length >= 6, $"{name} has {zone.chunks.Length} chunks");
        // The start chunk must not turn up again among the chunks that are drawn at random.
        Assert.DoesNotContain(zone.startChunk, zone.chunks);
        foreach (var c in zone.chunks)
            Assert.InRange(c.GetComponent<Chunk>()!.chunkWidth, 40f, 90f);
        // Every map of the zone is its own template, as wide as the map says.
        foreach (var c in ShippedZones.Maps(zone))
            Assert.Equal(c.GetComponent<MapRoot>()!.widthInUnits, c.GetComponent<Chunk>()!.chunkWidth);
    }

    // A zone that draws by tier has the pieces to: twelve chunks or more, every tier among them,
    // and easy ones from the first metre (the first minute of a new player).
    [Theory]
    [MemberData(nameof(randomZones))]
    public void A_zone_with_tiers_has_twelve_chunks_and_every_tier_easy_from_the_start(string name)
    {
        var zone = shipped.Zone(name);
        // Tiers are optional, and a zone without them passes here unchecked.
        if (zone.tiers == null) return;
        Assert.True(zone.chunks.Length >= 12, $"{name} has {zone.chunks.Length} chunks");
        var tiers = zone.chunks.Select(c => c.GetComponent<Chunk>()!.tier).ToHashSet();
        // Comparing sets works both ways: a missing tier fails, and so does a tier name that
        // ChunkTiers doesn't know.
        Assert.Equal(ChunkTiers.names.ToHashSet(), tiers);
        Assert.Equal(0f, Assert.Single(zone.tiers, t => t.tier == ChunkTiers.EASY).from);
        Assert.All(zone.chunkFrom, f => Assert.False(float.IsPositiveInfinity(f)));
    }

    [Fact]
    public void Every_ordered_pair_of_zones_has_its_picture_and_the_transition_chunk_shows_it_on_its_first_child()
    {
        var zones = shipped.content.zones;
        foreach (var from in zones)
            foreach (var to in zones)
            {
                if (from == to) continue;
                // Direction counts, so five zones make 5 * 4 = 20 pairs. Single fails on a missing
                // pair and on a duplicate.
                var t = Assert.Single(shipped.content.transitions, t => t.from == from && t.to == to);
                Assert.NotNull(t.transition);
                Assert.False(t.transition!.isPlaceholder, t.name);
                Assert.Equal($"transition_{from.name.ToLowerInvariant()}_{to.name.ToLowerInvariant()}", t.transition.name);
            }
        var chunk = shipped.content.transitionChunk!;
        Assert.InRange(chunk.GetComponent<Chunk>()!.chunkWidth, 18f, 24f);
        var first = chunk.transform.GetChild(0).sceneObject;
        Assert.NotNull(first.GetComponent<SpriteRenderer>());
        // Its pivot is the picture's ground line: it stands on the street surface.
        Assert.Equal(new Vector3(0f, ZoneLoader.STREET_TOP, 0f), first.transform.localPosition);
    }

    // Every chunk of every zone in a row, as the spawner lays them down, so ends meet ends.
    (List<(string name, float x, float width)> row, float end) LayOut(IEnumerable<SceneObject> chunks)
    {
        // Adds up the widths: chunks 40 and 55 wide would stand at x 0 and 40, with the end at 95.
        var row = new List<(string, float, float)>();
        var x = 0f;
        foreach (var c in chunks)
        {
            street.runtime.Instantiate(c, new Vector3(x, 0f, 0f));
            var w = c.GetComponent<Chunk>()!.chunkWidth;
            row.Add((c.GetComponent<MapRoot>()!.mapName, x, w));
            x += w;
        }
        // One step after the last chunk is placed, so that the rays and the player meet the whole
        // row.
        street.Step();
        return (row, x);
    }

    /// <summary>
    /// Drops a ray from y 20 to y -20 and returns the first standable height, so a ledge above the
    /// street hides it. A gap gives NaN, which equals nothing and therefore fails the comparisons
    /// below.
    /// </summary>
    float SurfaceAt(float x)
    {
        var hit = street.runtime.physics.Raycast(new Vector2(x, 20f), new Vector2(0f, -1f), 40f, standable);
        return hit ? hit.point.Y : float.NaN;
    }

    [Fact]
    public void Every_chunk_starts_and_ends_on_street_at_the_same_height()
    {
        var all = shipped.content.zones.SelectMany(ShippedZones.Maps).Append(shipped.content.transitionChunk!);
        var (row, _) = LayOut(all);
        foreach (var (name, x, w) in row)
        {
            // Samples half a unit inside the chunk, because on the seam itself the neighbour could
            // answer. Assert.True is used for its message, which names the chunk.
            Assert.True(ZoneLoader.STREET_TOP == SurfaceAt(x + 0.5f), $"{name}: the street at its start is at {SurfaceAt(x + 0.5f)}");
            Assert.True(ZoneLoader.STREET_TOP == SurfaceAt(x + w - 0.5f), $"{name}: the street at its end is at {SurfaceAt(x + w - 0.5f)}");
        }
    }

    [Theory]
    [InlineData("Tutorial")]
    [InlineData("Downtown")]
    [InlineData("Sewer")]
    [InlineData("Harbour")]
    [InlineData("Rooftops")]
    public void A_player_dropped_at_the_start_of_each_chunk_lands_on_its_street(string name)
    {
        var zone = shipped.Zone(name);
        var (row, _) = LayOut(ShippedZones.Maps(zone));
        var tuning = PlayerTuning.builtIn;
        // One player serves the whole row and is moved from chunk to chunk.
        var player = PlayerFactory.Spawn(street.runtime, PlayerFactory.BuildTemplate(tuning, GameAssets.shared), tuning, new Vector2(1f, 5f));
        foreach (var (chunk, x, _) in row)
        {
            player.position = new Vector2(x + 1f, ZoneLoader.STREET_TOP + 2f);
            // Speed left over from the previous chunk would carry the player away from the spot
            // being tested.
            player.states.movement.velocity = Vector2.Zero;
            // Steps once before waiting, as isGrounded may still hold the answer from the previous
            // chunk and end the wait at once.
            street.Step();
            street.runner.StepUntil(() => player.isGrounded, 60, $"{chunk}: on the street");
            Assert.Equal(ZoneLoader.STREET_TOP, player.position.Y, 2);
        }
    }

    // A Sewer chunk without its water, or with the water drawn off the line where a fall there ends
    // the run, shows the rider dying over nothing; a copied map keeps the mistake quietly.
    [Fact]
    public void Every_Sewer_map_carries_one_water_at_the_height_a_fall_ends_the_run()
    {
        // The chunk's bottom lies half a unit below the view, and the Sewer ends a run one unit above the view's bottom.
        const float killingHeight = 0.5f + 1f;
        foreach (var map in ShippedZones.Maps(shipped.Zone(SewerWater.ZONE)))
        {
            var waters = new List<SewerWater>();
            // Inactive children are included, so a second water that is switched off is still
            // found and fails the check for one.
            map.GetComponentsInChildren(waters, includeInactive: true);
            var name = map.GetComponent<MapRoot>()!.mapName;
            var water = Assert.Single(waters);
            // Measured from the map's own root, so where the template stands doesn't matter; the
            // expected difference is 1.5.
            Assert.True(killingHeight == water.transform.position.Y - map.transform.position.Y, $"{name}: its water is at {water.transform.position.Y - map.transform.position.Y}");
        }
    }
}
