using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Assets;
using Kerbside.Game.Flow;

namespace Kerbside.Game.UI;

/// <summary>
/// The online service's two windows, opened over whatever screen is up: the sign-in popup and the
/// leaderboard. Each is its own canvas in the active scene and destroys itself when closed.
/// </summary>
public static class GameJoltScreens
{
    /// <summary>Over the title screen and the game-over panel, under the loading overlay.</summary>
    public const int SORTING_ORDER = 80;

    /// <summary>Rows the leaderboard lists.</summary>
    public const int LEADERBOARD_ROWS = 10;

    /// <summary>Most characters of a user name and of a game token.</summary>
    public const int NAME_LIMIT = 30, TOKEN_LIMIT = 40;

    const float FIELD_HEIGHT = 56;

    static readonly List<Component> open = new();

    /// <summary>Whether one of the windows is up: screens under it should leave Enter and presses alone.</summary>
    public static bool isOpen
    {
        get
        {
            // A window whose runtime went away without destroying it does not count.
            for (var i = 0; i < open.Count; i++)
                if (!open[i].isDestroyed && open[i].gameObject.runtime == Runtime.currentOrNull) return true;
            return false;
        }
    }

    /// <summary>Whether a cancel closes a window this frame: Escape once no field has the keyboard
    /// (the first one leaves the field, and Backspace edits it), the pad's B at once, as a pad cannot type.</summary>
    internal static bool CancelPressed(Runtime runtime) =>
        Input.Inputs.cancel.onPressed && (!runtime.ui.isKeyboardTaken || Input.XboxController.GetButton(Input.XboxController.Button.B));

    internal static void Opened(Component window)
    {
        open.RemoveAll(static w => w.isDestroyed);
        open.Add(window);
    }

    internal static void Closed(Component window) => open.Remove(window);

    // For a fresh process state: windows of a runtime that went away are forgotten.
    internal static void ForgetOpen() => open.Clear();

    static readonly Vector2 centre = new(0.5f);
    static readonly Vector2 top = new(0.5f, 1);
    static readonly Vector2 topLeft = new(0, 1);
    static readonly Vector2 bottomLeft = new(0, 0);
    static readonly Vector2 bottomRight = new(1, 0);
    static readonly Color fieldColor = new Color32(21, 14, 34);

    /// <summary>
    /// Opens the sign-in popup; <paramref name="onDone"/> runs with true after a sign-in that worked,
    /// false when the popup is closed without one. Null (and nothing opens) while online scores are off.
    /// </summary>
    public static GameJoltLoginWindow? OpenLogin(Runtime runtime, Action<bool>? onDone = null, GameAssets? assets = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!GameJolt.isAvailable) return null;
        GameJolt.Attach(runtime);
        assets ??= GameAssets.shared;
        var (root, panel) = Window(runtime, "Game Jolt sign-in", assets, new Vector2(640, 470));
        UIStyle.Localize(UIStyle.Label(panel, "Title", top, new Vector2(0, -28), new Vector2(580, 36), UIStyle.MEDIUM, TextAnchor.UpperCenter, UIStyle.gold), "GameJoltSignIn", "GAME JOLT SIGN IN");

        // Each label close over its field, a little more between one field and the next label.
        var column = UIFlow.Down(topLeft, -88, 4);
        const float groupGap = 14;
        UIStyle.Localize(UIStyle.Label(panel, "Name label", topLeft, new Vector2(40, column.Next(24)), new Vector2(560, 24), UIStyle.SMALL, TextAnchor.UpperLeft, UIStyle.muted), "GameJoltName", "USER NAME");
        var name = Field(panel, "Name field", new Vector2(40, column.Next(FIELD_HEIGHT)), NAME_LIMIT);
        column.Skip(groupGap);
        UIStyle.Localize(UIStyle.Label(panel, "Token label", topLeft, new Vector2(40, column.Next(24)), new Vector2(560, 24), UIStyle.SMALL, TextAnchor.UpperLeft, UIStyle.muted), "GameJoltToken", "GAME TOKEN");
        var token = Field(panel, "Token field", new Vector2(40, column.Next(FIELD_HEIGHT)), TOKEN_LIMIT);
        column.Skip(groupGap);
        var status = UIStyle.Label(panel, "Status", topLeft, new Vector2(40, column.Next(48)), new Vector2(560, 48), UIStyle.SMALL, TextAnchor.UpperLeft, UIStyle.cream);
        status.wrap = true;

        var signIn = UIStyle.Button(panel, "Sign in", assets, bottomLeft, new Vector2(40, 28), new Vector2(260, 76), "GameJoltSignInButton", "SIGN IN");
        var close = UIStyle.Button(panel, "Close", assets, bottomRight, new Vector2(-40, 28), new Vector2(260, 76), "Close", "CLOSE");

        var window = root.AddComponent<GameJoltLoginWindow>();
        window.nameField = name;
        window.tokenField = token;
        window.status = status;
        window.signInButton = signIn;
        window.onDone = onDone;
        signIn.onClick += window.Submit;
        close.onClick += window.Close;
        return window;
    }

    /// <summary>Opens the leaderboard of score table <paramref name="table"/> (0: the game's main table), listing its best ten.
    /// Null (and nothing opens) while online scores are off.</summary>
    public static GameJoltLeaderboardWindow? OpenLeaderboard(Runtime runtime, int table = 0, GameAssets? assets = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!GameJolt.isAvailable) return null;
        GameJolt.Attach(runtime);
        assets ??= GameAssets.shared;
        var rowHeight = GameOverPanel.ROW_HEIGHT;
        var (root, panel) = Window(runtime, "Game Jolt leaderboard", assets, new Vector2(720, 140 + rowHeight * LEADERBOARD_ROWS + 140));
        var title = UIStyle.Label(panel, "Title", top, new Vector2(0, -28), new Vector2(660, 36), UIStyle.MEDIUM, TextAnchor.UpperCenter, UIStyle.gold);
        var status = UIStyle.Label(panel, "Status", top, new Vector2(0, -80), new Vector2(660, 24), UIStyle.SMALL, TextAnchor.UpperCenter, UIStyle.muted);

        var rows = new GameJoltLeaderboardWindow.Row[LEADERBOARD_ROWS];
        var column = UIFlow.Down(topLeft, -120, 0);
        for (var i = 0; i < rows.Length; i++)
        {
            var row = UIStyle.Place(panel, "Row " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), topLeft, new Vector2(40, column.Next(rowHeight)), new Vector2(640, rowHeight));
            rows[i] = new GameJoltLeaderboardWindow.Row(
                UIStyle.Label(row, "Rank", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(56, rowHeight), UIStyle.SMALL, TextAnchor.MiddleLeft, UIStyle.gold),
                UIStyle.Label(row, "Name", new Vector2(0, 0.5f), new Vector2(64, 0), new Vector2(340, rowHeight), UIStyle.SMALL, TextAnchor.MiddleLeft, UIStyle.cream),
                UIStyle.Label(row, "Score", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(240, rowHeight), UIStyle.SMALL, TextAnchor.MiddleRight, UIStyle.cream));
        }
        var waiting = UIStyle.Label(panel, "Waiting", top, new Vector2(0, column.edge - 4), new Vector2(660, 24), UIStyle.SMALL, TextAnchor.UpperCenter, UIStyle.muted);
        GameJoltWaitingLabel.On(waiting);
        var close = UIStyle.Button(panel, "Close", assets, new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(260, 76), "Close", "CLOSE");

        var window = root.AddComponent<GameJoltLeaderboardWindow>();
        window.table = table;
        window.title = title;
        window.status = status;
        window.rows = rows;
        window.waiting = waiting;
        close.onClick += window.Close;
        return window;
    }

    // A canvas of its own over a dimmed screen that keeps presses from what lies under it.
    static (SceneObject root, SceneObject panel) Window(Runtime runtime, string name, GameAssets assets, Vector2 size)
    {
        var root = runtime.CreateObject(name);
        root.AddComponent<Canvas>().sortingOrder = SORTING_ORDER;
        root.AddComponent<RectTransform>().Stretch();
        var dim = root.AddComponent<UIImage>();
        dim.color = UIStyle.dim;
        dim.consumesPresses = true;
        var panel = UIStyle.Panel(root, "Panel", assets, centre, Vector2.Zero, size, blocks: true).gameObject;
        return (root, panel);
    }

    static UIInputField Field(SceneObject panel, string name, Vector2 offset, int limit)
    {
        var o = UIStyle.Place(panel, name, topLeft, offset, new Vector2(560, FIELD_HEIGHT));
        o.AddComponent<UIImage>().color = fieldColor;
        var field = o.AddComponent<UIInputField>();
        field.characterLimit = limit;
        var text = panel.runtime!.CreateObject("Text", o);
        text.AddComponent<RectTransform>().Stretch(left: 16, right: 16);
        field.textComponent = UIStyle.Text(text, UIStyle.MEDIUM, TextAnchor.MiddleLeft, UIStyle.cream);
        return field;
    }
}
