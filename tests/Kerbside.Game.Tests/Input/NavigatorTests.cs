using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Input;

namespace Kerbside.Game.Tests.Input;

public class NavigatorTests : InputTest
{
    /// <summary>Counts the presses handed to its object.</summary>
    sealed class PressCounter : Component, IPointerDownHandler
    {
        public int presses;
        public void OnPointerDown(PointerEvent e) => presses++;
    }

    /// <summary>A menu of three nodes in a column (top, middle, bottom), the navigator starting on
    /// the middle one, and its highlight inside a panel that is offset from the canvas.</summary>
    sealed class Menu
    {
        public GamepadNode top = null!, middle = null!, bottom = null!;
        public GamepadNavigator navigator = null!;
        public RectTransform highlight = null!;
    }

    /// <summary>The default controls fed to the game's actions, and a canvas; inside a batch.</summary>
    SceneObject InputAndCanvas()
    {
        var runtime = run.runtime;
        var input = runtime.CreateObject("input");
        var manager = input.AddComponent<InputManager>();
        manager.menu = ControlSets.CreateDefaultMenu();
        manager.player = ControlSets.CreateDefaultPlayer();
        input.AddComponent<InputFeeder>();
        var canvas = runtime.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    Menu Build()
    {
        var menu = new Menu();
        var runtime = run.runtime;
        using (runtime.Batch())
        {
            var canvas = InputAndCanvas();
            GamepadNode Node(string name, float y)
            {
                var o = runtime.CreateObject(name, canvas);
                o.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(500, y), new Vector2(200, 60));
                o.AddComponent<UIImage>();
                return o.AddComponent<GamepadNode>();
            }
            menu.top = Node("top", 500);
            menu.middle = Node("middle", 400);
            menu.bottom = Node("bottom", 300);
            menu.top.down = menu.middle;
            menu.middle.up = menu.top;
            menu.middle.down = menu.bottom;
            menu.bottom.up = menu.middle;

            var panel = runtime.CreateObject("panel", canvas);
            panel.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(100, 50), new Vector2(800, 600));
            var frame = runtime.CreateObject("highlight", panel);
            menu.highlight = frame.AddComponent<RectTransform>();
            frame.AddComponent<UIImage>();

            menu.navigator = canvas.AddComponent<GamepadNavigator>();
            menu.navigator.highlight = menu.highlight;
            menu.navigator.node = menu.middle;
        }
        return menu;
    }

    /// <summary>Holds the keys for one frame, then lets them go for one.</summary>
    void Press(params Key[] keys)
    {
        // The first step delivers the press edge and the second the release. Without the second,
        // two presses of the same key in a row would be one long hold and move the navigator only
        // once.
        foreach (var k in keys) run.input.live.SetKey(k, true);
        run.Step();
        foreach (var k in keys) run.input.live.SetKey(k, false);
        run.Step();
    }

    static void AssertFramed(RectTransform highlight, GamepadNode node)
    {
        Span<Vector2> h = stackalloc Vector2[4];
        Span<Vector2> n = stackalloc Vector2[4];
        // Corner 0 is the lower left and corner 2 the upper right, so these two are enough to fix
        // an unrotated rectangle.
        highlight.GetWorldCorners(h);
        node.rectTransform!.GetWorldCorners(n);
        // 16 units of overhang on every side.
        Assert.Equal(n[0] - new Vector2(16), h[0]);
        Assert.Equal(n[2] + new Vector2(16), h[2]);
    }

    [Fact]
    public void The_highlight_frames_the_starting_node_and_up_wins_over_down_in_one_frame()
    {
        var menu = Build();
        // No frame has been stepped yet, so the highlight must already be in place before the
        // first key arrives.
        AssertFramed(menu.highlight, menu.middle);

        // The middle node has both links, so either direction could win. Obeying both in turn
        // would lead up and back to the middle.
        Press(Key.Up, Key.Down);
        Assert.Same(menu.top, menu.navigator.node);
        AssertFramed(menu.highlight, menu.top);

        Press(Key.Down);
        Press(Key.Down);
        Assert.Same(menu.bottom, menu.navigator.node);
    }

    [Fact]
    public void A_node_without_a_right_link_ignores_right_and_the_highlight_stays()
    {
        var menu = Build();
        var before = menu.highlight.anchoredPosition;
        // D does feed the right action, so the press arrives and it is the empty link that stops
        // the move.
        Press(Key.D);
        Assert.Same(menu.middle, menu.navigator.node);
        Assert.Equal(before, menu.highlight.anchoredPosition);
        AssertFramed(menu.highlight, menu.middle);
    }

    [Fact]
    public void While_a_text_field_has_the_keyboard_the_navigator_leaves_enter_and_the_arrows_alone()
    {
        var menu = Build();
        var onNode = menu.middle.gameObject.AddComponent<PressCounter>();
        var field = run.runtime.CreateObject("name field", menu.top.gameObject);
        field.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 30));
        var input = field.AddComponent<UIInputField>();
        // The navigator steps after the field, so the field has let go before the navigator looks.
        menu.navigator.enabled = false;
        run.Step();
        menu.navigator.enabled = true;
        input.Focus();

        // Without the field's focus this would move to the top node, which the middle node links
        // to.
        Press(Key.Up);
        Assert.Same(menu.middle, menu.navigator.node);
        // The Enter that ends the typing is the field's too.
        Press(Key.Enter);
        Assert.False(input.isFocused);
        Assert.Equal(0, onNode.presses);

        // The first Enter only ended the typing. The same key now reaches the node, which shows
        // that the block ends with the focus.
        Press(Key.Enter);
        Assert.Equal(1, onNode.presses);
    }

    [Fact]
    public void Accept_presses_the_node_then_moves_to_its_accept_link()
    {
        var menu = Build();
        var onNode = menu.middle.gameObject.AddComponent<PressCounter>();
        // Only the node's own object hears the press.
        var child = run.runtime.CreateObject("label", menu.middle.gameObject).AddComponent<PressCounter>();
        // Set after Build, so that this test alone has somewhere to go on accept.
        menu.middle.accept = menu.bottom;

        Press(Key.Enter);
        // The press has to come before the move. In the other order it would land on the bottom
        // node and this count would be 0.
        Assert.Equal((1, 0), (onNode.presses, child.presses));
        Assert.Same(menu.bottom, menu.navigator.node);
        AssertFramed(menu.highlight, menu.bottom);
    }

    [Fact]
    public void Accept_with_an_empty_accept_link_hides_the_highlight_and_presses_then_do_nothing()
    {
        var menu = Build();
        var onNode = menu.middle.gameObject.AddComponent<PressCounter>();

        Press(Key.Enter);
        Assert.Null(menu.navigator.node);
        Assert.Equal(Vector2.Zero, menu.highlight.sizeDelta);

        Press(Key.Up);
        Press(Key.Enter);
        Assert.Null(menu.navigator.node);
        Assert.Equal(1, onNode.presses);

        menu.navigator.node = menu.top;
        AssertFramed(menu.highlight, menu.top);
    }
    /// <summary>
    /// A main screen in miniature: music and sound at the top left, options at the top right with
    /// challenges under it, a wide play button and a shop under its right half; a closer node
    /// that no link reaches, a hidden one straight right of the shop, and another screen's row.
    /// </summary>
    Dictionary<string, GamepadNode> Screen(out GamepadNavigator navigator)
    {
        var runtime = run.runtime;
        var nodes = new Dictionary<string, GamepadNode>();
        using (runtime.Batch())
        {
            var canvas = InputAndCanvas();
            void Node(string name, float x, float y, float w = 100, float h = 50)
            {
                var o = runtime.CreateObject(name, canvas);
                o.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(x - w / 2, y - h / 2), new Vector2(w, h));
                nodes[name] = o.AddComponent<GamepadNode>();
            }
            Node("music", 140, 640, 80, 80);
            Node("sound", 236, 640, 80, 80);
            Node("options", 1060, 640, 240, 80);
            Node("challenges", 1060, 544, 240, 72);
            Node("play", 310, 428, 420, 120);
            Node("shop", 429, 304, 150, 56);
            Node("other screen", 600, 304);
            Node("hidden", 800, 304);
            // Another screen's row: two page arrows and Back under them.
            Node("previous", 200, 150);
            Node("next", 1080, 150);
            Node("back", 640, 40, 300, 80);
            nodes["previous"].right = nodes["next"];
            nodes["next"].down = nodes["back"];
            nodes["music"].right = nodes["sound"];
            nodes["sound"].right = nodes["options"];
            nodes["play"].up = nodes["music"];
            nodes["shop"].up = nodes["play"];
            nodes["challenges"].up = nodes["options"];
            nodes["challenges"].left = nodes["play"];
            nodes["hidden"].left = nodes["shop"];
            navigator = canvas.AddComponent<GamepadNavigator>();
        }
        nodes["hidden"].gameObject.SetActive(false);
        return nodes;
    }

    [Theory]
    // Straight ahead beats nearer but off to the side; the unlinked and the hidden node never win.
    [InlineData("shop", Key.Right, "challenges")]
    [InlineData("shop", Key.Up, "play")]
    [InlineData("play", Key.Up, "sound")]
    [InlineData("play", Key.Right, "challenges")]
    [InlineData("challenges", Key.Up, "options")]
    [InlineData("options", Key.Left, "sound")]
    [InlineData("sound", Key.Down, "play")]
    [InlineData("challenges", Key.Left, "play")]
    // In line (the same row) beats nearer but out of line.
    [InlineData("next", Key.Left, "previous")]
    [InlineData("back", Key.Right, "next")]
    // Nothing that way: the highlight stays.
    [InlineData("shop", Key.Down, "shop")]
    [InlineData("music", Key.Left, "music")]
    [InlineData("options", Key.Right, "options")]
    public void A_press_moves_to_the_nearest_linked_shown_node_that_way(string from, Key key, string expected)
    {
        var nodes = Screen(out var navigator);
        navigator.node = nodes[from];
        Press(key);
        Assert.Same(nodes[expected], navigator.node);
    }
}
