using System.Numerics;
using Kerbside.Game.Audio;
using BounceType = Kerbside.Game.Progression.ChallengePageObject.Challenge.BounceType;

namespace Kerbside.Game.Enemies;

/// <summary>Which enemy component a kind is built on.</summary>
public enum EnemyClass
{
    /// <summary>A walker or flyer (<see cref="CharacterEnemy"/>).</summary>
    Character,
    /// <summary>A fixed obstacle (<see cref="SolidObstacle"/>).</summary>
    Obstacle,
    /// <summary>Something loose that drops when touched (<see cref="FallingObject"/>).</summary>
    Falling,
}

/// <summary>
/// One kind of enemy a chunk can place by its <c>kind</c> property: its component and values,
/// its frames in the enemies sheet and the size of what the player touches.
/// </summary>
/// <param name="name">The <c>kind</c> as a chunk spells it.</param>
/// <param name="frames">The loop shown standing or moving; its first frame is the sprite.</param>
/// <param name="hitFrames">Played once when touched; none means no "Hit" state.</param>
/// <param name="size">The trigger, in units, standing on the mark (or on <paramref name="hover"/>).</param>
/// <param name="hover">Units above the mark its feet are: flyers hover, walkers stand.</param>
public sealed record EnemyKind(
    string name,
    EnemyClass enemyClass,
    string[] frames,
    string[] hitFrames,
    Vector2 size,
    float hover = 0f,
    float speed = 0f,
    BounceType bounceType = BounceType.None,
    Sounds appearSound = Sounds.None,
    Sounds hitSound = Sounds.None,
    float fps = 6f)
{
    /// <summary>Every kind, by the name a chunk gives it.</summary>
    public static readonly IReadOnlyDictionary<string, EnemyKind> all = Table(
        // Walkers: slow enough that a jump timed off the look-ahead clears or lands on them.
        new("rat", EnemyClass.Character, ["rat_0", "rat_1"], ["rat_hit"], new(0.9f, 0.6f), speed: 3f, bounceType: BounceType.Rat, appearSound: Sounds.Enemy_Rat, fps: 10f),
        new("cityguy", EnemyClass.Character, ["city_guy_0", "city_guy_1"], ["city_guy_hit"], new(0.8f, 1.6f), speed: 1.5f, bounceType: BounceType.CityGuy, appearSound: Sounds.Enemy_Darvo),
        new("citygirl", EnemyClass.Character, ["city_girl_0", "city_girl_1"], ["city_girl_hit"], new(0.8f, 1.6f), speed: 1.5f, bounceType: BounceType.CityGirl, appearSound: Sounds.Enemy_Ilsa),
        new("sewerguy", EnemyClass.Character, ["sewer_guy_0", "sewer_guy_1"], ["sewer_guy_hit"], new(0.8f, 1.6f), speed: 1.5f, appearSound: Sounds.Enemy_SewerGuy),
        new("alligator", EnemyClass.Character, ["alligator_0", "alligator_1"], ["alligator_hit"], new(1.8f, 0.6f), speed: 2f, bounceType: BounceType.Alligator, appearSound: Sounds.Enemy_Alligator, fps: 4f),
        // Flyers keep their height: a grounded rider runs into them, a jumping one lands on them.
        new("seagull", EnemyClass.Character, ["seagull_0", "seagull_1"], ["seagull_hit"], new(0.9f, 0.6f), hover: 1f, speed: 4f, bounceType: BounceType.Seagull, appearSound: Sounds.Enemy_Seagull, fps: 8f),
        new("bat", EnemyClass.Character, ["bat_0", "bat_1"], ["bat_hit"], new(0.9f, 0.6f), hover: 1.1f, speed: 4f, bounceType: BounceType.Bat, appearSound: Sounds.Enemy_BatAppear, hitSound: Sounds.Enemy_BatHit, fps: 10f),
        // Window people lean out of a roof's dormer and stay there.
        new("windowguy", EnemyClass.Character, ["window_guy_0", "window_guy_1"], ["window_guy_hit"], new(1f, 1.2f), bounceType: BounceType.WindowPeople, fps: 2f),
        new("windowgal", EnemyClass.Character, ["window_gal_0", "window_gal_1"], ["window_gal_hit"], new(1f, 1.2f), bounceType: BounceType.WindowPeople, fps: 2f),
        // Obstacles stay and react every time.
        new("barrel", EnemyClass.Obstacle, ["barrel_0"], ["barrel_hit_0", "barrel_hit_1"], new(0.85f, 1f), hitSound: Sounds.Object_Barrel, fps: 12f),
        new("steam", EnemyClass.Obstacle, ["steam_0", "steam_1", "steam_2"], [], new(0.7f, 1.4f), hitSound: Sounds.Object_Steam, fps: 8f),
        new("electricity", EnemyClass.Obstacle, ["electricity_0", "electricity_1", "electricity_2"], [], new(0.8f, 1.2f), hitSound: Sounds.Object_Electricity, fps: 12f),
        // A flower pot left on the roof's edge drops away.
        new("pot", EnemyClass.Falling, ["pot_0"], [], new(0.7f, 0.7f)));

    static Dictionary<string, EnemyKind> Table(params EnemyKind[] kinds)
    {
        var d = new Dictionary<string, EnemyKind>(StringComparer.Ordinal);
        foreach (var k in kinds) d.Add(k.name, k);
        return d;
    }
}
