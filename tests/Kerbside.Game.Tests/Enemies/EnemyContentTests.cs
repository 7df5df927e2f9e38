/*
 * Builds tiny maps holding one enemy object and checks what comes out, for good content and bad.
 * MapWith wraps a list of properties in a fixed map, TinyMap loads that text, and MapBuilder turns
 * it into scene objects under "Objects: Marks". The first test reads the built object's components
 * for each registered kind; the second reads the captured log and counts the children. The
 * constructor registers the enemy object type, which has to happen before a map is built.
 */
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Physics;
using Kerbside.Game.Assets;
using Kerbside.Game.Enemies;
using Kerbside.Game.Tests.World;
using Kerbside.Game.World;
using Kerbside.Game.World.Tiled;

namespace Kerbside.Game.Tests.Enemies;

public sealed class EnemyContentTests : IDisposable
{
    readonly TinyMap tiny = new();

    public EnemyContentTests() => EnemyMapObjects.Register();

    public void Dispose()
    {
        tiny.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The properties go into the JSON array as raw text, so several need commas between them and
    /// an empty string gives an object with none. The mark at pixel (32, 32) lies on the top edge
    /// of the third tile row, the solid one, so an enemy there stands on ground.
    /// </summary>
    static string MapWith(string properties) => $$"""
        {"type":"map","orientation":"orthogonal","width":4,"height":3,"tilewidth":16,"tileheight":16,"infinite":false,
         "tilesets":[{"firstgid":1,"source":"tiles.tsj"}],
         "layers":[
         {"id":1,"name":"Ground","type":"tilelayer","width":4,"height":3,"x":0,"y":0,"visible":true,"opacity":1,"data":[0,0,0,0, 0,0,0,0, 1,1,1,1]},
         {"id":2,"name":"Marks","type":"objectgroup","objects":[
          {"id":1,"name":"","type":"Enemy","x":32,"y":32,"width":0,"height":0,"point":true,"properties":[{{properties}}]}]}]}
        """;

    static string Kind(string kind) => $$"""{"name":"kind","type":"string","value":"{{kind}}"}""";

    [Fact]
    public void Every_kind_becomes_its_enemy_first_with_a_trigger_and_its_frames()
    {
        foreach (var kind in EnemyKind.all.Values)
        {
            // A fresh capture for each kind keeps one kind's errors out of the next one's check.
            using var capture = EngineLog.Capture(out var log);
            var root = new MapBuilder(GameAssets.shared).Build(tiny.Load(MapWith(Kind(kind.name)))!);
            var o = root.FindChild("Objects: Marks")!.transform.GetChild(0).sceneObject;
            Assert.DoesNotContain(log.lines, l => l.severity == LogSeverity.Error);
            Assert.Equal(Layers.INTERACTABLE, o.layer);
            // The order of components is part of the check: the enemy must come before its
            // collider and the rest.
            var first = o.Components[0];
            Assert.IsType(kind.enemyClass switch { EnemyClass.Character => typeof(CharacterEnemy), EnemyClass.Obstacle => typeof(SolidObstacle), _ => typeof(FallingObject) }, first);
            Assert.Equal(kind.bounceType, ((EnemyBase)first).bounceType);
            var box = o.GetComponent<BoxCollider2D>()!;
            Assert.True(box.isTrigger);
            // Standing on the mark, or hovering above it; no taller than a bounce can clear.
            Assert.Equal(kind.hover, box.offset.Y - box.size.Y / 2, 4);
            // The trigger's bottom is at the hover height, so hover plus box height is its top:
            // hovering at 1 leaves at most 1.5 for the box.
            Assert.True(kind.hover + box.size.Y <= 2.5f, $"{kind.name} is too tall to bounce on");
            var r = o.GetComponentInChildren<SpriteRenderer>()!;
            Assert.False(r.sprite!.texture.isPlaceholder, $"{kind.name} has no art");
            Assert.True(o.GetComponentInChildren<Animator>()!.controller!.HasState(EnemyAnimations.IDLE));
        }
    }

    /// <summary>
    /// The last column says whether the enemy is built despite its error. A bad kind or an unknown
    /// property leaves no object; a bad direction or a misplaced speed is reported and the enemy
    /// still appears.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"kind","type":"string","value":"dragon"}""", "property 'kind': 'dragon' names no enemy", false)]
    [InlineData("", "property 'kind' is missing", false)]
    [InlineData("""{"name":"kind","type":"int","value":3}""", "property 'kind' is int, expected a string", false)]
    [InlineData("""{"name":"kind","type":"string","value":"rat"},{"name":"sped","type":"float","value":3}""", "unknown property 'sped'", false)]
    [InlineData("""{"name":"kind","type":"string","value":"rat"},{"name":"direction","type":"int","value":2}""", "property 'direction' must be -1 or 1", true)]
    [InlineData("""{"name":"kind","type":"string","value":"barrel"},{"name":"speed","type":"float","value":3}""", "move walkers only", true)]
    public void Bad_enemy_content_is_one_error_naming_the_file_the_object_and_the_field(string properties, string problem, bool built)
    {
        using var capture = EngineLog.Capture(out var log);
        var root = new MapBuilder(GameAssets.shared).Build(tiny.Load(MapWith(properties))!);
        var error = Assert.Single(log.lines, l => l.severity == LogSeverity.Error).line;
        // Indexes count from 0, so layers[1] is "Marks", the second layer.
        Assert.StartsWith("tiny.tmj: layers[1].objects[0]: Enemy 1: ", error);
        Assert.Contains(problem, error, StringComparison.Ordinal);
        Assert.Equal(built ? 1 : 0, root.FindChild("Objects: Marks")!.transform.childCount);
    }
}
