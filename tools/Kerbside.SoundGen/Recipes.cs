using Kerbside.Engine.Core;

namespace Kerbside.SoundGen;

/// <summary>
/// A sound to make: its tones, how loud it ends up, and whether it loops. A loop either wraps
/// what rings past its end back to its start (<see cref="crossfade"/> 0, for music) or is
/// rendered longer and folded over a crossfade of that many seconds (for textures and drones).
/// </summary>
sealed record Recipe(string name, double peak, int seed, Func<List<Tone>> tones, double loopSeconds = 0, double crossfade = 0, bool music = false)
{
    public bool loops => loopSeconds > 0;

    /// <summary>Music is written as QOA, which the game streams; effects as WAV, decoded whole.</summary>
    public string file => name + (music ? ".qoa" : ".wav");
}

/// <summary>Every sound of the game that we synthesize, as code.</summary>
static partial class Recipes
{
    const double ROLL_LOOP = 1.6;
    const double GRIND_LOOP = 1.2;
    const double JETPACK_LOOP = 1.5;
    const double FADE = 0.2;

    public static readonly Recipe[] all =
    {
        // The screens.
        new("ui_press", 0.5, 11, UiPress),
        new("ui_accept", 0.55, 40, UiAccept),
        new("ui_reject", 0.55, 41, UiReject),
        new("ui_pause", 0.5, 42, UiPause),
        new("ui_resume", 0.5, 43, UiResume),
        new("ui_challenge", 0.6, 44, UiChallenge),
        new("ui_clear", 0.55, 45, UiClear),
        new("ui_tally", 0.45, 46, UiTally),

        // The player.
        new("jump", 0.7, 12, Jump),
        new("jump_grind", 0.7, 20, JumpGrind),
        new("land", 0.75, 13, Land),
        new("land_grind", 0.7, 21, LandGrind),
        new("boost", 0.7, 15, Boost),
        new("bounce", 0.7, 22, Bounce),
        new("dive", 0.65, 23, Dive),
        new("hit", 0.8, 16, Hit),
        new("lose", 0.7, 24, Lose),
        new("powerup", 0.65, 17, PowerUp),
        new("splash", 0.75, 25, Splash),
        new("respawn", 0.65, 28, Respawn),
        new("roll_loop", 0.6, 26, RollLoop, loopSeconds: ROLL_LOOP, crossfade: FADE),
        new("grind_loop", 0.6, 27, GrindLoop, loopSeconds: GRIND_LOOP, crossfade: FADE),

        // Things in the street.
        new("coin", 0.6, 14, Coin),
        new("tag_spray", 0.6, 30, TagSpray),
        new("barrel", 0.8, 31, Barrel),
        new("electricity", 0.6, 32, Electricity),
        new("steam", 0.55, 33, Steam),
        new("jetpack_loop", 0.55, 34, JetpackLoop, loopSeconds: JETPACK_LOOP, crossfade: FADE),

        // Enemies.
        new("alligator", 0.75, 50, Alligator),
        new("bat_appear", 0.55, 51, BatAppear),
        new("bat_hit", 0.6, 52, BatHit),
        new("cop_whistle", 0.5, 53, CopWhistle),
        new("cop_shot", 0.7, 54, CopShot),
        new("ilsa", 0.6, 55, () => Shout(285, 345, 250, Vowels.E, Vowels.I, 0.2, breath: 0.25)),
        new("darvo", 0.65, 56, () => Shout(135, 140, 100, Vowels.O, Vowels.A, 0.32, breath: 0.15)),
        new("sewer_guy", 0.65, 57, SewerGuy),
        new("window_gal", 0.6, 58, () => Shout(330, 400, 300, Vowels.U, Vowels.O, 0.3, breath: 0.1)),
        new("window_guy", 0.6, 59, WindowGuy),
        new("rat_a", 0.5, 60, () => Squeaks(new GameRandom(60), 2, 2600, 3400, 0.07)),
        new("rat_b", 0.5, 61, () => Squeaks(new GameRandom(61), 3, 3100, 2500, 0.05)),
        new("seagull", 0.6, 62, Seagull),

        // Music.
        new("music_game", 0.8, 70, Music.Game, loopSeconds: Music.Seconds(128, 32), music: true),
        new("music_menu", 0.75, 71, Music.Menu, loopSeconds: Music.Seconds(96, 16), music: true),
        new("music_game_over", 0.7, 72, Music.GameOver, loopSeconds: Music.Seconds(84, 8), music: true),
    };

    static class Vowels
    {
        public static readonly (double, double, double) A = (750, 1200, 2600);
        public static readonly (double, double, double) E = (530, 1850, 2550);
        public static readonly (double, double, double) I = (320, 2300, 3000);
        public static readonly (double, double, double) O = (470, 850, 2500);
        public static readonly (double, double, double) U = (330, 800, 2400);
    }
}
