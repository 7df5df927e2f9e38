using System.Text.Json;
using Kerbside.Engine.Content;
using Kerbside.Engine.Input;
using Kerbside.Engine.Logging;
using Kerbside.Game.Assets;

namespace Kerbside.Game.Input;

/// <summary>
/// Loads the game's two control sets from content/Controls/menu.json and player.json. A bad
/// entry is one error naming the file and the field and is left out, the rest still loads; a
/// missing or malformed file is one error and the set falls back to the built-in one.
/// </summary>
public static class ControlSets
{
    /// <summary>The content folder of the control sets.</summary>
    public const string FOLDER = "Controls";

    /// <summary>Asset name of the menu set.</summary>
    public const string MENU = "menu";

    /// <summary>Asset name of the player set.</summary>
    public const string PLAYER = "player";

    /// <summary>The menu and player sets from <paramref name="store"/>, each built in where its file is missing or malformed.</summary>
    public static (ControlObject menu, ControlObject player) Load(ContentStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var folder = store.FolderPath(FOLDER);
        if (!Directory.Exists(folder))
        {
            EngineLog.Error(ContentCheck.Format(store.Shown(folder), "", "folder not found; using the built-in controls"));
            return (CreateDefaultMenu(), CreateDefaultPlayer());
        }
        ControlObject? menu = null, player = null;
        string? menuPath = null, playerPath = null;
        var loadedMenu = false;
        var loadedPlayer = false;
        foreach (var asset in store.LoadFolder(FOLDER))
        {
            if (asset.name == MENU) Take(asset, ref menu, ref menuPath, ref loadedMenu);
            else if (asset.name == PLAYER) Take(asset, ref player, ref playerPath, ref loadedPlayer);
            else EngineLog.Warning(ContentCheck.Format(asset.shown, "", $"is no control set (expected {MENU} or {PLAYER}); ignored"));
        }
        if (!loadedMenu) EngineLog.Error(ContentCheck.Format(store.Shown(Path.Combine(folder, MENU + ".json")), "", $"not found; using the built-in {MENU} controls"));
        if (!loadedPlayer) EngineLog.Error(ContentCheck.Format(store.Shown(Path.Combine(folder, PLAYER + ".json")), "", $"not found; using the built-in {PLAYER} controls"));
        return (menu ?? CreateDefaultMenu(), player ?? CreateDefaultPlayer());
    }

    static void Take(ContentAsset asset, ref ControlObject? set, ref string? takenFrom, ref bool seen)
    {
        if (seen)
        {
            EngineLog.Error(ContentCheck.Format(asset.shown, "", $"repeats the {asset.name} controls of {takenFrom}; ignored"));
            return;
        }
        seen = true;
        takenFrom = asset.shown;
        set = Parse(asset);
    }

    /// <summary>The menu set as shipped: directions from arrows, WASD and the D-pad (each
    /// rebindable), and from the left stick; accept on Enter, Space and A; cancel on Escape,
    /// Backspace and B.</summary>
    public static ControlObject CreateDefaultMenu() => new()
    {
        axis =
        {
            // The stick alone: the keys and the D-pad are the direction buttons', which the player may rebind.
            AxisOf("horizontal", [], [XboxController.Axis.LeftStickX]),
            AxisOf("vertical", [], [XboxController.Axis.LeftStickY]),
        },
        buttons =
        {
            ButtonOf("up", [Key.Up, Key.W], [XboxController.Button.Up]),
            ButtonOf("down", [Key.Down, Key.S], [XboxController.Button.Down]),
            ButtonOf("left", [Key.Left, Key.A], [XboxController.Button.Left]),
            ButtonOf("right", [Key.Right, Key.D], [XboxController.Button.Right]),
            ButtonOf("accept", [Key.Enter, Key.Space], [XboxController.Button.A]),
            ButtonOf("cancel", [Key.Escape, Key.Backspace], [XboxController.Button.B]),
        },
    };

    /// <summary>The player set as shipped, two keys and one pad button each (what the player may
    /// rebind): jump on Space, Up and A; dive on Down, S and B; pause on Escape, P and Start.</summary>
    public static ControlObject CreateDefaultPlayer() => new()
    {
        buttons =
        {
            ButtonOf("jump", [Key.Space, Key.Up], [XboxController.Button.A]),
            ButtonOf("dive", [Key.Down, Key.S], [XboxController.Button.B]),
            ButtonOf("pause", [Key.Escape, Key.P], [XboxController.Button.Start]),
        },
    };

    /// <summary>
    /// Axis keys are listed in pairs of opposites, such as Left, Right, then A, D. Keep that order
    /// when editing the built-in sets, as Pairs does for loaded ones.
    /// </summary>
    static AxisInput AxisOf(string name, List<Key> keys, List<XboxController.Axis> controllerAxis) =>
        new() { name = name, keys = keys, controllerAxis = controllerAxis };

    /// <summary>
    /// Leaves controllerID at 0, so the built-in buttons answer to any controller until
    /// SetControllerID is called.
    /// </summary>
    static ButtonInput ButtonOf(string name, List<Key> keys, List<XboxController.Button> buttons) =>
        new() { name = name, keys = keys, buttons = buttons };

    // ---- parsing ----

    /// <summary>One set from its file; null (after one error line) when the file is no set at all.</summary>
    internal static ControlObject? Parse(ContentAsset asset)
    {
        var file = ContentJson.Read(asset, ContentJsonContext.Default.ControlsFile, out var check, "; ignored", $"; using the built-in {asset.name} controls");
        if (file == null) return null;
        var reader = new EntryReader(check);
        var set = new ControlObject();
        if (file.axis != null)
            for (var i = 0; i < file.axis.Count; i++)
                reader.Axis(file.axis[i], ContentCheck.Entry("axis", i), set.axis);
        if (file.buttons != null)
            for (var i = 0; i < file.buttons.Count; i++)
                reader.Button(file.buttons[i], ContentCheck.Entry("buttons", i), set.buttons);
        // The set's controller overrides its entries', as SetControllerID does at run time.
        if (reader.ControllerID(file.controllerID, "controllerID") is { } id) set.SetControllerID(id);
        return set;
    }

    /// <summary>Reads entries; a bad key or button is left out alone, the rest of its entry still counts.</summary>
    sealed class EntryReader(ContentCheck check)
    {
        public void Axis(JsonElement entry, string at, List<AxisInput> into)
        {
            if (check.Read(entry, at, ContentJsonContext.Default.AxisEntry, "; ignored", "; left out") is not { } e || !check.Name(e.name, ContentCheck.Field(at, "name"), "; the axis is left out")) return;
            var a = new AxisInput
            {
                name = e.name,
                keys = Pairs<Key>(e.keys, ContentCheck.Field(at, "keys"), "key", TryEnum),
                rawAxis = Names<string>(e.rawAxis, ContentCheck.Field(at, "rawAxis"), "raw axis", TryRawAxis),
                controllerAxis = Names<XboxController.Axis>(e.controllerAxis, ContentCheck.Field(at, "controllerAxis"), "controller axis", TryEnum),
                controllerButtons = Pairs<XboxController.Button>(e.controllerButtons, ContentCheck.Field(at, "controllerButtons"), "controller button", TryEnum),
                controllerID = ControllerID(e.controllerID, ContentCheck.Field(at, "controllerID")) ?? 0,
            };
            if (into.Exists(o => o.name == a.name)) check.Error(ContentCheck.Field(at, "name"), $"'{a.name}' repeats an axis name; only the first answers");
            into.Add(a);
        }

        public void Button(JsonElement entry, string at, List<ButtonInput> into)
        {
            if (check.Read(entry, at, ContentJsonContext.Default.ButtonEntry, "; ignored", "; left out") is not { } e || !check.Name(e.name, ContentCheck.Field(at, "name"), "; the button is left out")) return;
            var b = new ButtonInput
            {
                name = e.name,
                keys = Names<Key>(e.keys, ContentCheck.Field(at, "keys"), "key", TryEnum),
                buttons = Names<XboxController.Button>(e.buttons, ContentCheck.Field(at, "buttons"), "controller button", TryEnum),
                controllerID = ControllerID(e.controllerID, ContentCheck.Field(at, "controllerID")) ?? 0,
            };
            if (into.Exists(o => o.name == b.name)) check.Error(ContentCheck.Field(at, "name"), $"'{b.name}' repeats a button name; only the first answers");
            into.Add(b);
        }

        public int? ControllerID(int? id, string field) =>
            id is { } v && check.Range(v, 0, XboxController.NAMES_PER_INPUT - 1, field, "; using 0") ? v : null;

        delegate bool TryParse<T>(string text, out T value);

        List<T> Names<T>(List<JsonElement>? list, string field, string what, TryParse<T> parse)
        {
            var values = new List<T>();
            if (list == null) return values;
            for (var i = 0; i < list.Count; i++)
                if (TryItem(list[i], ContentCheck.Entry(field, i), what, parse, out var value)) values.Add(value);
            return values;
        }

        // A key or button that pushes one way is only half of a pair: leaving it out alone would
        // turn its partner and every later pair around, so the whole pair goes.
        List<T> Pairs<T>(List<JsonElement>? items, string field, string what, TryParse<T> parse)
        {
            var values = new List<T>();
            if (items == null) return values;
            for (var i = 0; i < items.Count; i += 2)
            {
                var firstOk = TryItem(items[i], ContentCheck.Entry(field, i), what, parse, out var first);
                var second = default(T);
                var secondOk = i + 1 >= items.Count || TryItem(items[i + 1], ContentCheck.Entry(field, i + 1), what, parse, out second);
                if (!firstOk || !secondOk) continue;
                values.Add(first);
                if (i + 1 < items.Count) values.Add(second!);
            }
            return values;
        }

        bool TryItem<T>(JsonElement item, string at, string what, TryParse<T> parse, out T value)
        {
            value = default!;
            if (item.ValueKind != JsonValueKind.String)
            {
                check.Error(at, $"expected a {what} name, got {ContentJson.Shown(item)}; left out");
                return false;
            }
            var text = item.GetString()!;
            if (parse(text, out value)) return true;
            check.Error(at, $"unknown {what} \"{text}\"; left out");
            return false;
        }
    }

    static bool TryRawAxis(string text, out string name)
    {
        name = text;
        // The parsed result is discarded: the call only checks the name, and the axis stores the
        // text as written.
        return RawInput.TryParse(text, out _);
    }

    // Names only, spelled as declared: no numbers, no case folding, no comma lists.
    static bool TryEnum<T>(string text, out T value) where T : struct, Enum
    {
        // A linear scan with a name lookup for each candidate, run only while a set is parsed and
        // not per frame.
        foreach (var candidate in Enum.GetValues<T>())
        {
            if (string.Equals(Enum.GetName(candidate), text, StringComparison.Ordinal))
            {
                value = candidate;
                return true;
            }
        }
        value = default;
        return false;
    }
}

/// <summary>A control set as its file writes it.</summary>
internal sealed record ControlsFile : ContentRecord
{
    public List<JsonElement>? axis { get; init; }
    public List<JsonElement>? buttons { get; init; }
    public int? controllerID { get; init; }
}

/// <summary>One axis: key and pad-button pairs (negative, positive), raw axes and pad axes.</summary>
internal sealed record AxisEntry : ContentRecord
{
    public string? name { get; init; }
    public List<JsonElement>? keys { get; init; }
    public List<JsonElement>? rawAxis { get; init; }
    public List<JsonElement>? controllerAxis { get; init; }
    public List<JsonElement>? controllerButtons { get; init; }
    public int? controllerID { get; init; }
}

/// <summary>One button: its keys and pad buttons.</summary>
internal sealed record ButtonEntry : ContentRecord
{
    public string? name { get; init; }
    public List<JsonElement>? keys { get; init; }
    public List<JsonElement>? buttons { get; init; }
    public int? controllerID { get; init; }
}
