/*
 * Covers the abilities from level to effect, and the files they are loaded from. The first half
 * sets levels in the save data, takes each ability's state and runs it in the player's single
 * power-up slot, reading the value it drives on the player. The second half copies the shipped
 * content to a temporary folder, swaps one ability file and checks the loaded list and the
 * captured log. One-time abilities such as Head Start have a cost instead of levels, so they
 * appear only in the second half.
 */
using Kerbside.Engine.Content;
using Kerbside.Engine.Logging;
using Kerbside.Game.Assets;
using Kerbside.Game.Pickups;
using Kerbside.Game.Player;
using Kerbside.Game.Progression;
using Kerbside.Game.Save;
using Kerbside.Game.Tests.Pickups;

namespace Kerbside.Game.Tests.Progression;

public class AbilityTests : PickupTest
{
    /// <summary>
    /// Sets all four upgradable abilities to one level, so a test can take any of them by name. The
    /// level is read when a state is handed out, so call this before GetState.
    /// </summary>
    static void SetLevel(int level)
    {
        var d = SaveDataGame.data;
        d.coinMultiplier = d.doubleJump = d.magnet = d.shield = level;
    }

    /// <summary>
    /// The rows fit straight lines: duration is 5 + 2.5 × level, the multiplier 2 + level and the
    /// range 3 + 2 × level. Level 2 thus gives 10 s, a multiplier of 4 and a range of 7.
    /// </summary>
    [Theory]
    [InlineData(0, 5f, 2, 3f)]
    [InlineData(2, 10f, 4, 7f)]
    [InlineData(5, 17.5f, 7, 13f)]
    public void Duration_and_strength_follow_the_level(int level, float duration, int multiplier, float range)
    {
        StillPlayer(range: 1.5f);
        SetLevel(level);

        var coins = (AbilityCoinMultiplierObject.CoinMultiplier)abilities.GetUpgradable("Coin Multiplier")!.GetState();
        var magnet = (AbilityMagnetObject.Magnet)abilities.GetUpgradable("Magnet")!.GetState();

        Assert.Equal(duration, coins.duration);
        Assert.Equal(multiplier, coins.multiplier);
        Assert.Equal(range, magnet.range);
        Assert.Equal(duration, magnet.duration);
        Assert.Equal(duration, ((AbilityState)abilities.GetUpgradable("Shield")!.GetState()).duration);
        Assert.Equal(duration, ((AbilityState)abilities.GetUpgradable("Double Jump")!.GetState()).duration);
    }

    /// <summary>
    /// GetState writes the current level into the object it has already handed out, so the
    /// reference taken at level 0 also shows 5 + 3 × 2.5 = 12.5. Code that holds on to a state sees
    /// its duration change.
    /// </summary>
    [Fact]
    public void The_state_is_one_object_that_takes_the_level_bought_since_it_was_last_handed_out()
    {
        SetLevel(0);
        var ability = new AbilityShieldObject();
        var first = (AbilityState)ability.GetState();
        SetLevel(3);
        Assert.Same(first, ability.GetState());
        Assert.Equal(12.5f, first.duration);
    }

    static void Listen(List<string> log)
    {
        AbilityCoinMultiplierObject.onCoinMultiplierActivated += () => log.Add("Coin Multiplier");
        AbilityDoubleJumpObject.onDoubleJumpActivated += () => log.Add("Double Jump");
        AbilityMagnetObject.onMagnetActivated += () => log.Add("Magnet");
        AbilityShieldObject.onShieldActivated += () => log.Add("Shield");
    }

    /// <summary>
    /// Reads the one player value each ability changes. For the magnet the range counts only if the
    /// pickup circle has the same radius; otherwise NaN comes back, which matches no expected
    /// value, so one comparison checks both. The last arm serves the shield.
    /// </summary>
    static object WorkingValue(string name, PlayerStates s) => name switch
    {
        "Coin Multiplier" => s.magnet.multiplier,
        "Double Jump" => s.jump.canDoubleJump,
        "Magnet" => s.radius.circle!.radius == s.radius.range ? s.radius.range : float.NaN,
        _ => s.damage.invincible,
    };

    /// <summary>
    /// The ended column holds the player's own values: multiplier 1, no double jump, the base range
    /// of 1.5 and not invincible.
    /// </summary>
    [Theory]
    [InlineData("Coin Multiplier", 0, 2, 1)]
    [InlineData("Coin Multiplier", 1, 3, 1)]
    [InlineData("Double Jump", 0, true, false)]
    [InlineData("Magnet", 0, 3f, 1.5f)]
    [InlineData("Magnet", 1, 5f, 1.5f)]
    [InlineData("Shield", 0, true, false)]
    [InlineData("Shield", 1, true, false)]
    public void A_power_up_drives_its_working_value_for_its_time_then_lets_it_go(string name, int level, object running, object ended)
    {
        var rig = StillPlayer(range: 1.5f);
        SetLevel(level);
        var log = new List<string>();
        Listen(log);
        rig.Step();
        var ability = abilities.GetUpgradable(name)!;
        var frames = (int)(ability.GetDuration() * 60);

        rig.states.upgrades.stateMachine.SetState(ability.GetState());
        Assert.Equal([name], log);
        rig.Step();
        Assert.Equal(running, WorkingValue(name, rig.states));
        // With the frame before it this makes four frames less than the full time, and the ten
        // below go six past it. The margin keeps rounding in the summed frame times from deciding
        // the result. At level 0 the full time is 300 frames, at level 1 it is 450.
        rig.Step(frames - 5);
        Assert.Equal(running, WorkingValue(name, rig.states));

        rig.Step(10);
        Assert.Equal(ended, WorkingValue(name, rig.states));
        // It ended by its own time: it is still the slot's state until another replaces it.
        Assert.Same(ability.GetState(), rig.states.upgrades.stateMachine.current);
    }

    [Fact]
    public void A_second_power_up_replaces_the_first_and_the_same_one_again_restarts_its_time()
    {
        var rig = StillPlayer();
        var changed = 0;
        rig.states.upgrades.onPowerUpChanged += () => changed++;
        rig.Step();
        var coins = PickupTemplates.PowerUp(assets, abilities.GetUpgradable("Coin Multiplier")!);
        var shield = PickupTemplates.PowerUp(assets, abilities.GetUpgradable("Shield")!);

        // The pickup is placed on the standing player, so a single step is enough to collect it.
        var first = Place(coins, 0.25f, 1);
        rig.Step();
        Assert.Equal(1, changed);
        Assert.False(first.activeSelf);
        var coinState = rig.states.upgrades.stateMachine.current;
        Assert.IsType<AbilityCoinMultiplierObject.CoinMultiplier>(coinState);
        Assert.Equal(2, rig.states.magnet.multiplier);

        // Sixty frames are far less than the coin multiplier's five seconds, so the shield
        // replaces a power-up that is still running, and the multiplier must drop to 1 at once.
        rig.Step(60);
        Place(shield, 0.25f, 1);
        rig.Step();
        Assert.Equal(2, changed);
        Assert.IsType<AbilityShieldObject.Shield>(rig.states.upgrades.stateMachine.current);
        Assert.True(rig.states.damage.invincible);
        Assert.Equal(1, rig.states.magnet.multiplier);

        rig.Step(30);
        Place(coins, 0.25f, 1);
        rig.Step();
        Assert.Equal(3, changed);
        Assert.Same(coinState, rig.states.upgrades.stateMachine.current);
        // The state object is reused, so its old time must be cleared on entry. One frame is about
        // 0.017 s; a time carried over would be more than a second.
        Assert.InRange(((AbilityState)coinState!).activeTime, 0f, 0.02f);
        Assert.False(rig.states.damage.invincible);
    }

    // ---- the ability files ----

    static readonly string shipped = Path.Combine(ContentStore.Locate().root);

    /// <summary>
    /// Loads the abilities from a private copy of the shipped files in which one file is replaced,
    /// or deleted when text is null. The log is captured only around the load. The folder is gone
    /// when this returns, so the path in file is good for its name only.
    /// </summary>
    static (AssetListAbilities list, CapturedLog log) LoadWith(string asset, string? text, out string file)
    {
        var root = Path.Combine(Directory.CreateTempSubdirectory("kerbside-abilities-").FullName, "content");
        var folder = Directory.CreateDirectory(Path.Combine(root, AbilityAssets.FOLDER)).FullName;
        foreach (var f in Directory.GetFiles(Path.Combine(shipped, AbilityAssets.FOLDER))) File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
        var sprites = Directory.CreateDirectory(Path.Combine(root, "Sprites")).FullName;
        foreach (var f in Directory.GetFiles(Path.Combine(shipped, "Sprites"), "street.*")) File.Copy(f, Path.Combine(sprites, Path.GetFileName(f)));
        file = Path.Combine(folder, asset + ".json");
        if (text == null) File.Delete(file);
        else File.WriteAllText(file, text);
        try
        {
            // The list is fully loaded before the finally block deletes the folder it was read
            // from.
            using (EngineLog.Capture(out var log)) return (AbilityAssets.Load(new GameAssets(new ContentStore(root))), log);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);
        }
    }

    /// <summary>
    /// Each row holds one mistake and the text that must point to it: the path of the field, with
    /// an index inside a list, or the fault of the whole file. The JSON that stops after 250 is cut
    /// short on purpose, and null stands for a missing file.
    /// </summary>
    [Theory]
    [InlineData("Magnet", """{ "duration": { "base": "five", "perLevel": 3 } }""", "duration.base: ")]
    [InlineData("Magnet", """{ "range": { "radiusFactor": 2 }, "colour": "red" }""", "colour: ")]
    [InlineData("Shield", """{ "levelCosts": [250, -1, 2500] }""", "levelCosts[1]: ")]
    [InlineData("Shield", """{ "levelCosts": [250, """, "not valid JSON")]
    [InlineData("Head Start", """{ "class": "AbilityShieldObject", "cost": 800 }""", "class: ")]
    [InlineData("Head Start", """{ "cost": 1.5 }""", "cost: ")]
    [InlineData("Second Life", null, "not found")]
    public void A_bad_ability_file_is_one_error_naming_it_and_all_six_abilities_still_load(string asset, string? text, string problem)
    {
        var (list, log) = LoadWith(asset, text, out var file);

        var error = Assert.Single(log.lines);
        Assert.Equal(LogSeverity.Error, error.severity);
        Assert.StartsWith($"content/{AbilityAssets.FOLDER}/{Path.GetFileName(file)}: ", error.line, StringComparison.Ordinal);
        Assert.Contains(problem, error.line, StringComparison.Ordinal);
        // The names must also come in the fixed order, so a bad file neither drops its ability nor
        // moves it.
        Assert.Equal(AbilityAssets.names, list.content.Select(a => a.name));
        Assert.IsType<AbilityContinueObject>(list.Get("Second Life"));
        Assert.IsType<AbilityHeadStartObject>(list.Get("Head Start"));
    }

    /// <summary>
    /// Only the base is unreadable, so it stays at 5 while the 3 per level is taken in place of the
    /// usual 2.5. Three costs mean three levels to buy, so level 3 is the cap.
    /// </summary>
    [Fact]
    public void A_bad_field_keeps_its_shipped_value_and_the_rest_of_the_file_counts()
    {
        var (list, _) = LoadWith("Magnet", """{ "duration": { "base": "five", "perLevel": 3 }, "levelCosts": [1, 2, 3] }""", out _);
        var magnet = (AbilityMagnetObject)list.Get("Magnet")!;
        Assert.Equal(5f, magnet.durationBase);
        Assert.Equal(3f, magnet.durationPerLevel);
        Assert.Equal([1, 2, 3], magnet.levelCosts);
        SetLevel(3);
        Assert.True(magnet.IsCapped());
    }

    [Fact]
    public void The_shipped_abilities_load_without_a_word_and_carry_the_shipped_prices()
    {
        // Magnet.json is replaced by its own text, so the folder matches the shipped one and still
        // goes through the same loading path as the bad files.
        var (list, log) = LoadWith("Magnet", File.ReadAllText(Path.Combine(shipped, AbilityAssets.FOLDER, "Magnet.json")), out _);

        Assert.Empty(log.lines);
        foreach (var a in list.content)
        {
            if (a is AbilityUpgradableObjectBase u)
            {
                Assert.Equal(AbilityUpgradableObjectBase.DEFAULT_LEVEL_COSTS, u.levelCosts);
                Assert.NotNull(u.inGameAnimator);
            }
            else Assert.Equal(500, ((AbilityOneTimeObjectBase)a).cost);
        }
        Assert.Null(list.Get("Rocket Boots"));
    }
}
