using System.Text.Json;
using Kerbside.Engine.Content;
using Kerbside.Engine.Input;
using Kerbside.Engine.Logging;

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

    static readonly JsonDocumentOptions jsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The menu and player sets from <paramref name="store"/>, each built in where its file is missing or malformed.</summary>
    public static (ControlObject menu, ControlObject player) Load(ContentStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var folder = store.FolderPath(FOLDER);
        if (!Directory.Exists(folder))
        {
            EngineLog.Error($"content folder '{FOLDER}' not found at {folder}; using the built-in controls");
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
            else EngineLog.Warning($"content file {asset.path} is no control set (expected {MENU} or {PLAYER}); ignored");
        }
        if (!loadedMenu) EngineLog.Error($"content file {Path.Combine(folder, MENU + ".json")} not found; using the built-in {MENU} controls");
        if (!loadedPlayer) EngineLog.Error($"content file {Path.Combine(folder, PLAYER + ".json")} not found; using the built-in {PLAYER} controls");
        return (menu ?? CreateDefaultMenu(), player ?? CreateDefaultPlayer());
    }

    static void Take(ContentAsset asset, ref ControlObject? set, ref string? takenFrom, ref bool seen)
    {
        if (seen)
        {
            EngineLog.Error($"content file {asset.path} repeats the {asset.name} controls of {takenFrom}; ignored");
            return;
        }
        seen = true;
        takenFrom = asset.path;
        set = Parse(asset.text, asset.path, asset.name);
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

    static AxisInput AxisOf(string name, List<Key> keys, List<XboxController.Axis> controllerAxis) =>
        new() { name = name, keys = keys, controllerAxis = controllerAxis };

    static ButtonInput ButtonOf(string name, List<Key> keys, List<XboxController.Button> buttons) =>
        new() { name = name, keys = keys, buttons = buttons };

    // ---- parsing ----

    /// <summary>One set from its JSON text; null (after one error line) when the text is no set at all.</summary>
    internal static ControlObject? Parse(string text, string path, string setName)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, jsonOptions);
        }
        catch (JsonException e)
        {
            EngineLog.Error($"content file {path} is not valid JSON ({e.Message}); using the built-in {setName} controls");
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                EngineLog.Error($"content file {path} holds no JSON object; using the built-in {setName} controls");
                return null;
            }
            var reader = new EntryReader(path);
            var set = new ControlObject();
            int? setController = null;
            foreach (var field in root.EnumerateObject())
            {
                switch (field.Name)
                {
                    case "axis":
                        reader.Entries(field.Value, "axis", (e, at) => reader.Axis(e, at, set.axis));
                        break;
                    case "buttons":
                        reader.Entries(field.Value, "buttons", (e, at) => reader.Button(e, at, set.buttons));
                        break;
                    case "controllerID":
                        setController = reader.ControllerID(field.Value, "controllerID");
                        break;
                    default:
                        reader.Bad(field.Name, "unknown field; ignored");
                        break;
                }
            }
            // The set's controller overrides its entries', as SetControllerID does at run time.
            if (setController is { } id) set.SetControllerID(id);
            return set;
        }
    }

    /// <summary>Reads entries and names each bad one, with the path of its field, in one error line.</summary>
    sealed class EntryReader(string path)
    {
        public void Bad(string field, string problem) => EngineLog.Error($"content file {path}: {field}: {problem}");

        public void Entries(JsonElement list, string field, Action<JsonElement, string> read)
        {
            if (list.ValueKind != JsonValueKind.Array)
            {
                Bad(field, "expected a list; ignored");
                return;
            }
            var i = 0;
            foreach (var entry in list.EnumerateArray()) read(entry, $"{field}[{i++}]");
        }

        public void Axis(JsonElement entry, string at, List<AxisInput> into)
        {
            if (!TryName(entry, at, out var name)) return;
            var a = new AxisInput { name = name };
            at = $"{at} \"{name}\"";
            foreach (var field in entry.EnumerateObject())
            {
                var where = $"{at}.{field.Name}";
                switch (field.Name)
                {
                    case "name": break;
                    case "keys": a.keys = Pairs<Key>(field.Value, where, "key", TryEnum); break;
                    case "rawAxis": a.rawAxis = Names<string>(field.Value, where, "raw axis", TryRawAxis); break;
                    case "controllerAxis": a.controllerAxis = Names<XboxController.Axis>(field.Value, where, "controller axis", TryEnum); break;
                    case "controllerButtons": a.controllerButtons = Pairs<XboxController.Button>(field.Value, where, "controller button", TryEnum); break;
                    case "controllerID": a.controllerID = ControllerID(field.Value, where) ?? 0; break;
                    default: Bad(where, "unknown field; ignored"); break;
                }
            }
            if (into.Exists(o => o.name == name)) Bad(at, "repeats an axis name; only the first answers");
            into.Add(a);
        }

        public void Button(JsonElement entry, string at, List<ButtonInput> into)
        {
            if (!TryName(entry, at, out var name)) return;
            var b = new ButtonInput { name = name };
            at = $"{at} \"{name}\"";
            foreach (var field in entry.EnumerateObject())
            {
                var where = $"{at}.{field.Name}";
                switch (field.Name)
                {
                    case "name": break;
                    case "keys": b.keys = Names<Key>(field.Value, where, "key", TryEnum); break;
                    case "buttons": b.buttons = Names<XboxController.Button>(field.Value, where, "controller button", TryEnum); break;
                    case "controllerID": b.controllerID = ControllerID(field.Value, where) ?? 0; break;
                    default: Bad(where, "unknown field; ignored"); break;
                }
            }
            if (into.Exists(o => o.name == name)) Bad(at, "repeats a button name; only the first answers");
            into.Add(b);
        }

        bool TryName(JsonElement entry, string at, out string name)
        {
            name = "";
            if (entry.ValueKind != JsonValueKind.Object)
            {
                Bad(at, "expected an object; ignored");
                return false;
            }
            if (!entry.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(n.GetString()))
            {
                Bad(at, "has no name; ignored");
                return false;
            }
            name = n.GetString()!;
            return true;
        }

        public int? ControllerID(JsonElement value, string where)
        {
            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var id) && (uint)id < XboxController.NAMES_PER_INPUT) return id;
            Bad(where, $"expected a controller id 0-4, not {value.GetRawText()}; using 0");
            return null;
        }

        delegate bool TryParse<T>(string text, out T value);

        List<T> Names<T>(JsonElement list, string where, string what, TryParse<T> parse)
        {
            var values = new List<T>();
            if (list.ValueKind != JsonValueKind.Array)
            {
                Bad(where, "expected a list; ignored");
                return values;
            }
            var i = 0;
            foreach (var item in list.EnumerateArray())
            {
                if (TryItem(item, $"{where}[{i++}]", what, parse, out var value)) values.Add(value);
            }
            return values;
        }

        // A key or button that pushes one way is only half of a pair: leaving it out alone would
        // turn its partner and every later pair around, so the whole pair goes.
        List<T> Pairs<T>(JsonElement list, string where, string what, TryParse<T> parse)
        {
            var values = new List<T>();
            if (list.ValueKind != JsonValueKind.Array)
            {
                Bad(where, "expected a list; ignored");
                return values;
            }
            var items = new List<JsonElement>(list.EnumerateArray());
            for (var i = 0; i < items.Count; i += 2)
            {
                var firstOk = TryItem(items[i], $"{where}[{i}]", what, parse, out var first);
                var second = default(T);
                var secondOk = i + 1 >= items.Count || TryItem(items[i + 1], $"{where}[{i + 1}]", what, parse, out second);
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
                Bad(at, $"expected a {what} name, not {item.GetRawText()}; left out");
                return false;
            }
            var text = item.GetString()!;
            if (parse(text, out value)) return true;
            Bad(at, $"unknown {what} \"{text}\"; left out");
            return false;
        }
    }

    static bool TryRawAxis(string text, out string name)
    {
        name = text;
        return RawInput.TryParse(text, out _);
    }

    // Names only, spelled as declared: no numbers, no case folding, no comma lists.
    static bool TryEnum<T>(string text, out T value) where T : struct, Enum
    {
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
