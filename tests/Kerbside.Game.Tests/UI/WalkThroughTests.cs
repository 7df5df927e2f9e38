using Kerbside.Engine.Input;
using Kerbside.Engine.Objects;
using Kerbside.Game.Scenes;
using Kerbside.Game.UI;

namespace Kerbside.Game.Tests.UI;

/// <summary>
/// A new player's whole round with one device in hand: play, a new best and its name, retry,
/// back to the menu, then the shop, the stats, the challenges and the options, each opened and left again.
/// Any screen that traps the keys or the pad stops the walk at the step that names it.
/// </summary>
public class WalkThroughTests : MenuFixture
{
    public enum Device { Keyboard, Pad }

    enum Move { Up, Down, Left, Right, Accept, Cancel }

    // The pad's A and B are raw buttons 0 and 1; its d-pad is raw axes 5 (right +) and 6 (up +).
    const int PAD_A = 0, PAD_B = 1, DPAD_X = 5, DPAD_Y = 6;

    void Do(Device device, Move move)
    {
        if (device == Device.Keyboard)
        {
            Press(move switch
            {
                Move.Up => Key.Up,
                Move.Down => Key.Down,
                Move.Left => Key.Left,
                Move.Right => Key.Right,
                Move.Accept => Key.Enter,
                _ => Key.Escape,
            });
            return;
        }
        var live = run.input.live;
        live.SetGamepadConnected(0, true);
        Set(true);
        run.Step();
        Set(false);
        run.Step();

        void Set(bool down)
        {
            var value = down ? 1f : 0f;
            switch (move)
            {
                case Move.Up: live.SetGamepadAxis(0, DPAD_Y, value); break;
                case Move.Down: live.SetGamepadAxis(0, DPAD_Y, -value); break;
                case Move.Left: live.SetGamepadAxis(0, DPAD_X, -value); break;
                case Move.Right: live.SetGamepadAxis(0, DPAD_X, value); break;
                case Move.Accept: live.SetGamepadButton(0, PAD_A, down); break;
                default: live.SetGamepadButton(0, PAD_B, down); break;
            }
        }
    }

    string highlighted => UIMenu.instance!.navigator!.node!.gameObject.name;

    /// <summary>Ends the running run with a score the table takes, and waits for the panel to open and settle.</summary>
    UIGameOver EndRunWith(int score)
    {
        run.Step(30);
        Flow.Game.score!.score = score;
        Die();
        var panel = Flow.Game.gameOver!;
        run.StepUntil(() => panel.active, 120, "the game-over panel");
        run.Step(70);
        return panel;
    }

    T OnMenu<T>() where T : Component =>
        run.runtime.scenes.activeScene.rootObjects.First(o => o.name == "Menu").GetComponentsInChildrenList<T>().Single();

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Pad)]
    public void A_player_goes_round_the_whole_game_by_one_device_alone(Device device)
    {
        OpenMenu();
        Assert.Equal("Play", highlighted);
        Do(device, Move.Accept);
        run.StepUntil(() => run.runtime.scenes.activeScene.name == GameScenes.GAME && Flow.Game.player != null, 300, "the run to start");

        var panel = EndRunWith(1000);
        Assert.True(panel.playerName!.isFocused, "a new best asks for the name");
        Do(device, Move.Accept);
        Assert.False(panel.playerName.isFocused);
        Assert.Same(panel.retryNode, panel.navigator!.node);
        Do(device, Move.Accept);
        run.StepUntil(() => Flow.Game.gameOver is { active: false } && Flow.Game.player is { isDestroyed: false }, 300, "the retried run");
        Assert.Equal(GameScenes.GAME, run.runtime.scenes.activeScene.name);

        panel = EndRunWith(500);
        Do(device, Move.Accept);
        Do(device, Move.Right);
        Assert.Same(panel.quitNode, panel.navigator!.node);
        Do(device, Move.Accept);
        run.StepUntil(() => run.runtime.scenes.activeScene.name == GameScenes.MENU && UIMenu.instance is { interactable: true }, 300, "the menu");
        run.Step(10);

        var shop = UIShop.instance!;
        Do(device, Move.Down);
        Assert.Same(shop.shopButtonNode, UIMenu.instance!.navigator!.node);
        Do(device, Move.Accept);
        Assert.True(shop.isShown, "the shop opens");
        Do(device, Move.Cancel);
        Assert.False(shop.isShown, "the shop lets go");
        Assert.Same(shop.shopButtonNode, UIMenu.instance.navigator.node);

        // The stats button stands right of Play, in the high-score panel's corner.
        var stats = OnMenu<UIStats>();
        Do(device, Move.Up);
        Do(device, Move.Right);
        Assert.Equal("Stats", highlighted);
        Do(device, Move.Accept);
        Assert.True(stats.isShown, "the stats open");
        Do(device, Move.Cancel);
        Assert.False(stats.isShown, "the stats let go");
        Assert.Equal("Stats", highlighted);

        // Along the panel's top to the replay list's button in its other corner, and up to Challenges over it.
        var challenges = OnMenu<UIChallengeScreen>();
        Do(device, Move.Right);
        Assert.Equal("Replays", highlighted);
        Do(device, Move.Accept);
        Assert.True(UIReplayList.isOpen, "the replay list opens");
        Do(device, Move.Cancel);
        Assert.False(UIReplayList.isOpen, "the replay list lets go");
        Assert.Equal("Replays", highlighted);
        Do(device, Move.Up);
        Assert.Equal("Challenges", highlighted);
        Do(device, Move.Accept);
        run.Step(10);
        Assert.True(challenges.isShown, "the challenges open");
        Do(device, Move.Cancel);
        run.Step(10);
        Assert.False(challenges.isShown, "the challenges let go");
        Assert.Equal("Challenges", highlighted);

        Do(device, Move.Up);
        Assert.Equal("Options", highlighted);
        Do(device, Move.Accept);
        run.Step(10);
        Assert.True(UIMenu.instance.optionsShown, "the options open");
        Do(device, Move.Cancel);
        run.Step(10);
        Assert.False(UIMenu.instance.optionsShown, "the options let go");
    }
}
