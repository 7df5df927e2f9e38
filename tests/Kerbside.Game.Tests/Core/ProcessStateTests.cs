using System.Reflection;
using Kerbside.Engine.Input;
using Kerbside.Engine.Testing;
using Kerbside.Game.Input;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Tests.Core;

/// <summary>
/// The one reset against every static field of the game and the engine. Each field is read as
/// text when the test process starts, before any test (<see cref="StaticFields.CaptureFresh"/>),
/// and must read the same after the reset: once after the menu and a run were played, as the
/// game fills them, and once after the test itself put a value in every field that a fresh
/// process does not have. The second pass is what catches a new static: nothing has to play
/// it first, and a field the test cannot change fails too, until it is named below.
/// </summary>
public class ProcessStateTests : IDisposable
{
    // Fields the reset leaves alone, each for its reason. A new static belongs here only if it
    // is one of these kinds; everything else the reset must put back.
    static readonly Dictionary<string, string> kept = new(StringComparer.Ordinal)
    {
        // Caches: what they hold is worked out again the same from the code or the content, and
        // keeping it only saves the time.
        ["Kerbside.Engine.Graphics.PixelFont.built"] = "the font's glyphs, drawn by code",
        ["Kerbside.Engine.Graphics.Textures.whiteTexture"] = "the effects' 1×1 white texture",
        ["Kerbside.Engine.Objects.ComponentCopier.fieldsByType"] = "the copied fields of each component type",
        ["Kerbside.Game.Core.CharacterBase.binders"] = "the state binders of each character type",
        ["Kerbside.Game.Assets.GameAssets.sharedStore"] = "the content as read from disk, the same for every test",
        ["Kerbside.Game.Audio.SoundCatalogue.music"] = "the music list of a content store, weakly by store",
        ["Kerbside.Game.Audio.SoundCatalogue.sounds"] = "the sound list of a content store, weakly by store",
        ["Kerbside.Game.Enemies.EnemyScene.built"] = "the enemy templates of a content store, weakly by store",
        ["Kerbside.Game.Enemies.EnemyTemplates.controllers"] = "the enemy animations of a content store, weakly by store",
        ["Kerbside.Game.Pickups.PickupTemplates.animations"] = "the pickup animations of a content store, weakly by store",
        ["Kerbside.Game.Progression.AbilityAssets.loaded"] = "the ability art of a content store, weakly by store",
        ["Kerbside.Game.World.Scenery.ParallaxSet.loaded"] = "the backdrop files of a content store, weakly by store",
        ["Kerbside.Engine.Content.EngineContentJson.Default"] = "the engine's generated content readers, made on first use",
        ["Kerbside.Engine.Content.EngineContentJson.s_defaultOptions"] = "the engine's generated content readers' options",
        ["Kerbside.Game.Assets.ContentJsonContext.Default"] = "the game's generated content readers, made on first use",
        ["Kerbside.Game.Assets.ContentJsonContext.s_defaultOptions"] = "the game's generated content readers' options",
        ["Kerbside.Game.Input.TouchControls.disc"] = "the touch buttons' disc, drawn by code",
        ["Kerbside.Game.Progression.ScoreText.texts"] = "the \"+N\" texts already formatted",
        ["Kerbside.Game.Player.RunEndRecorder.kindsByFrame"] = "the enemy kind of each sprite frame, from the enemy kinds",

        // Tables, filled once by their initializers and only read.
        ["Kerbside.Engine.Graphics.Png.Crc32.table"] = "the CRC of each byte",
        ["Kerbside.Engine.Graphics.PixelFont.composed"] = "the glyphs made of others",
        ["Kerbside.Engine.Physics.PolygonCollider2D.unitSquare"] = "a new polygon's corners",
        ["Kerbside.Engine.Platform.Raylib.RaylibInput.buttonMap"] = "our pad buttons in Raylib's numbering",
        ["Kerbside.Engine.Platform.Raylib.RaylibInput.keys"] = "our keys in Raylib's numbering",
        ["Kerbside.Engine.Services.DataFolder.forbidden"] = "the characters no file name may have",
        ["Kerbside.Engine.UI.UIImage.clockwiseSlots"] = "the corners a radial fill passes",
        ["Kerbside.Engine.UI.UIImage.counterSlots"] = "the corners a radial fill passes",
        ["Kerbside.Game.Flow.HouseAds.ads"] = "the house ads",
        ["Kerbside.Game.Flow.HouseAdView.counts"] = "the countdown's digits",
        ["Kerbside.Game.Input.ControlBindings.actions"] = "the actions' names",
        ["Kerbside.Game.Input.ControlBindings.fields"] = "the preference fields of a binding",
        ["Kerbside.Game.Input.InputDevices.keys"] = "the keys that show the keyboard in use",
        ["Kerbside.Game.Input.MonkeyInput.keys"] = "the keys the monkey presses",
        ["Kerbside.Game.Input.MonkeyInput.padAxes"] = "the pad axes the monkey moves",
        ["Kerbside.Game.Input.XboxController.axisSources"] = "the pad's axes",
        ["Kerbside.Game.Input.XboxController.axisTables"] = "the pad's axes",
        ["Kerbside.Game.Input.XboxController.buttonSources"] = "the pad's buttons",
        ["Kerbside.Game.Input.XboxController.buttonTables"] = "the pad's buttons",
        ["Kerbside.Game.Localization.LocalizationKeyDatabaseObject.game"] = "the keys the game looks up",
        ["Kerbside.Game.Options.GameOptions.volumeKeys"] = "the volume preferences",
        ["Kerbside.Game.Pickups.PickupTemplates.coinFrames"] = "the coin's frames",
        ["Kerbside.Game.Progression.AbilityAssets.kinds"] = "the abilities and their art",
        ["Kerbside.Game.Progression.ChallengePageObject.Challenge.plural"] = "the challenge texts",
        ["Kerbside.Game.Progression.ChallengePageObject.Challenge.singular"] = "the challenge texts",
        ["Kerbside.Game.Save.NrbfReader.primitives"] = "the primitive types a save may hold",
        ["Kerbside.Game.Scenes.GameScene.buildOrder"] = "the order a run's parts are built in",
        ["Kerbside.Game.UI.MenuScreens.upgrades"] = "the upgrade rows",
        ["Kerbside.Game.UI.UIOptions.captions"] = "the options' captions",
        ["Kerbside.Game.UI.UIOptions.onOff"] = "the on and off texts",
        ["Kerbside.Game.UI.UIShop.itemRows"] = "the shop's item rows",
        ["Kerbside.Game.UI.UIShop.upgradeRows"] = "the shop's upgrade rows",
        ["Kerbside.Game.World.Tiled.MapBuilder.builders"] = "the builders of each map object type",
        ["Kerbside.Game.Scenes.Demo.DemoCycle.states"] = "the states the demo shows",
        ["Kerbside.Game.UI.UIControlsScreen.allButtons"] = "the pad buttons one may bind",
        ["Kerbside.Game.UI.UIPause.numbers"] = "the countdown's digits",
        ["Kerbside.Game.Progression.Shop.itemNames"] = "the shop's item names",
        ["Kerbside.Game.Progression.Shop.upgradeNames"] = "the shop's upgrade names",
        ["Kerbside.Game.World.Scenery.SceneryTemplates.rendererNames"] = "the fields of a scenery renderer",
        ["Kerbside.Game.World.Scenery.SceneryTemplates.sineNames"] = "the fields of a scenery sine",
        ["Kerbside.Game.World.Tiled.MapObjectBuilders.arrowFrames"] = "the boost arrow's frames",
        ["Kerbside.Game.Replays.RunSettings.entries"] = "the settings that change play, each declared once by the code that owns it",

        // Values made once that nothing changes.
        ["Kerbside.Engine.Logging.EngineLog.captured"] = "each flow's own log capture, ended by its scope",
        ["Kerbside.Engine.UI.UISystem.whiteTexture"] = "the UI's 1×1 white texture",
        ["Kerbside.Game.Pickups.NPowerUp.nothing"] = "the state that does nothing, which nothing subscribes to",
        ["Kerbside.Game.Save.NrbfWriter.utf8"] = "an encoding",
        ["Kerbside.Game.Util.Log.line"] = "a parsed format",

        // Counters that only grow: a reader compares the number it saw with the present one, so
        // going back to 0 could make an old number look current.
        ["Kerbside.Game.Flow.GameJolt.postingRound"] = "the round of posting; a loop of an earlier round stops",
        ["Kerbside.Game.Input.ControlBindings.version"] = "the bindings' change count, which bound inputs compare",

        // The process itself.
        ["Kerbside.Engine.Services.RegularFile.statxMissing"] = "whether the system lacks statx, found on first use",
        ["Kerbside.Engine.Services.DataFolder.claims"] = "the locks on the save folders, held until the process ends so another game sees them",
        ["Kerbside.Engine.Core.Runtime.currentRuntime"] = "each thread's own: every runtime takes it when made and gives it back when disposed",
    };

    static IEnumerable<FieldInfo> checkedFields => StaticFields.state.Where(f => !kept.ContainsKey(StaticFields.Name(f)));

    public ProcessStateTests() => TestProcess.Reset();

    public void Dispose()
    {
        TestProcess.Reset();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void After_the_menu_and_a_run_every_static_reads_as_in_a_fresh_process()
    {
        using (var run = new SceneRunner(seed: 5))
        {
            GameScenes.Register(run.runtime);
            run.runtime.scenes.LoadNow(GameScenes.MENU);
            run.Step(30);
            // Held on into the run: the actions and the device last used are left changed too.
            run.input.live.SetKey(Key.Down, true);
            run.Step(2);
            run.runtime.scenes.LoadNow(GameScenes.GAME);
            run.runtime.CreateObject("Bot").AddComponent<BotInput>();
            run.Step(400);
        }
        TestProcess.Reset();

        AssertFresh();
    }

    [Fact]
    public void After_every_static_was_changed_the_reset_brings_each_back()
    {
        var fields = checkedFields.ToList();
        var before = fields.Select(StaticFields.Keep).ToList();
        try
        {
            var unchangeable = fields.Where(f => !StaticFields.Change(f)).Select(StaticFields.Name).ToList();
            // A change that left the field reading as before proves nothing about the reset.
            var unchanged = StaticFields.Describe(fields).Where(c => StaticFields.fresh[c.Key] == c.Value).Select(c => c.Key).Except(unchangeable).ToList();
            TestProcess.Reset();

            Assert.True(unchangeable.Count == 0, "the test cannot change these statics; reset them and teach StaticFields.Change their kind, or name them in the kept list:\n" + string.Join("\n", unchangeable));
            Assert.True(unchanged.Count == 0, "changing these statics did not show:\n" + string.Join("\n", unchanged));
            AssertFresh();
        }
        finally
        {
            foreach (var k in before)
                if (StaticFields.Describe([k.field]).Single().Value != StaticFields.fresh[StaticFields.Name(k.field)]) StaticFields.Restore(k);
        }
    }

    [Fact]
    public void Every_kept_field_exists()
        => Assert.Empty(kept.Keys.Except(StaticFields.all.Select(StaticFields.Name)));

    static void AssertFresh()
    {
        var now = StaticFields.Describe(checkedFields);
        var differ = now.Where(n => StaticFields.fresh[n.Key] != n.Value).Select(n => $"{n.Key}: fresh {StaticFields.fresh[n.Key]}, after the reset {n.Value}").ToList();
        Assert.True(differ.Count == 0, "the reset leaves these statics as the test left them:\n" + string.Join("\n", differ));
    }
}
