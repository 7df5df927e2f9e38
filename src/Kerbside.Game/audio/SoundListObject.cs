namespace Kerbside.Game.Audio;

/// <summary>
/// The catalogue: a sound definition for every value of <see cref="Sounds"/>, in four records.
/// Any slot may be empty (silent). Read from content/Sounds/catalogue.json by <see cref="SoundCatalogue"/>.
/// </summary>
public sealed class SoundListObject
{
    public AudioClipManager.Enemy enemy = new();
    public AudioClipManager.Objects objects = new();
    public AudioClipManager.Player player = new();
    public AudioClipManager.UI ui = new();

    /// <summary>The definition of a sound, or null for <see cref="Sounds.None"/>, a value out of range or an empty slot.</summary>
    public SoundObjectBase? Get(Sounds s) => s switch
    {
        Sounds.Enemy_Alligator => enemy.alligator,
        Sounds.Enemy_BatAppear => enemy.batAppear,
        Sounds.Enemy_BatHit => enemy.batHit,
        Sounds.Enemy_ChaserCop => enemy.chaserCop,
        Sounds.Enemy_Ilsa => enemy.ilsa,
        Sounds.Enemy_Darvo => enemy.darvo,
        Sounds.Enemy_Rat => enemy.rat,
        Sounds.Enemy_Seagull => enemy.seagull,
        Sounds.Enemy_SewerGuy => enemy.sewerGuy,
        Sounds.Enemy_ShooterCop => enemy.shooterCop,
        Sounds.Enemy_WindowGal => enemy.windowGal,
        Sounds.Enemy_WindowGuy => enemy.windowGuy,
        Sounds.Object_Barrel => objects.barrel,
        Sounds.Object_Coin => objects.coin,
        Sounds.Object_Electricity => objects.electricity,
        Sounds.Object_JetpackLoop => objects.jetpackLoop,
        Sounds.Object_Steam => objects.steam,
        Sounds.Object_Tag => objects.tag,
        Sounds.Player_Boost => player.boost,
        Sounds.Player_Bounce => player.bounce,
        Sounds.Player_Dive => player.dive,
        Sounds.Player_GrindLoop => player.grindLoop,
        Sounds.Player_Hit => player.hit,
        Sounds.Player_Jump => player.jump,
        Sounds.Player_JumpGrind => player.jumpGrind,
        Sounds.Player_Land => player.land,
        Sounds.Player_LandGrind => player.landGrind,
        Sounds.Player_Lose => player.lose,
        Sounds.Player_MoveLoop => player.moveLoop,
        Sounds.Player_PowerUp => player.powerUp,
        Sounds.Player_Splash => player.splash,
        Sounds.Player_Respawn => player.respawn,
        _ => null,
    };
}
