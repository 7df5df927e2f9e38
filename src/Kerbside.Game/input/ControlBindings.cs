using System.Globalization;
using Kerbside.Engine.Input;
using Kerbside.Engine.Services;
using Kerbside.Game.Util;

namespace Kerbside.Game.Input;

/// <summary>
/// The keys and pad buttons the player has given the actions: two keys and one pad button for
/// each of jump, dive, pause and the six menu actions. The control sets' first two keys and
/// first pad button are the defaults; what the player bound lies on top of them and is kept in
/// the preferences store. A key or button already on another action of the same kind (the run's,
/// or the menus') is swapped with it, never left on both.
/// </summary>
public static class ControlBindings
{
    /// <summary>Keys each action takes.</summary>
    public const int KEY_SLOTS = 2;

    /// <summary>Start of every stored binding's key: then the action's name and ".Key1", ".Key2" or ".Pad".</summary>
    public const string PREFIX = "Kerbside.Bind.";

    /// <summary>The rebindable actions: the player set's three first, then the menu set's six.</summary>
    public static readonly string[] actions = ["jump", "dive", "pause", "up", "down", "left", "right", "accept", "cancel"];

    /// <summary>Actions before this index are the run's (player set), the rest the menus'.</summary>
    public const int FIRST_MENU_ACTION = 3;

    /// <summary>One action's binding: two keys (<see cref="Key.None"/> for an empty slot) and a pad button (null for none).</summary>
    public readonly record struct Binding(Key key1, Key key2, XboxController.Button? pad)
    {
        public Key Key(int slot) => slot == 0 ? key1 : key2;

        public Binding WithKey(int slot, Key key) => slot == 0 ? this with { key1 = key } : this with { key2 = key };
    }

    static Binding[] defaults = [];
    static Binding[] current = [];

    /// <summary>Counts changes, so a reader rebuilds what it derived from the bindings only after one.</summary>
    public static int version { get; private set; }

    /// <summary>Whether the defaults have been taken from the control sets.</summary>
    public static bool isLoaded => current.Length == actions.Length;

    /// <summary>Index of an action's name in <see cref="actions"/>, −1 for another name.</summary>
    public static int IndexOf(string action) => Array.IndexOf(actions, action);

    /// <summary>Takes the defaults from the two sets and lays the stored bindings over them. The
    /// same defaults again change nothing, so every scene may call it.</summary>
    public static void Load(ControlObject? menu, ControlObject? player)
    {
        var fresh = new Binding[actions.Length];
        for (var i = 0; i < actions.Length; i++)
        {
            var set = i < FIRST_MENU_ACTION ? player : menu;
            fresh[i] = DefaultOf(set == null ? null : Find(set, actions[i]));
        }
        if (isLoaded && fresh.AsSpan().SequenceEqual(defaults)) return;
        defaults = fresh;
        current = (Binding[])fresh.Clone();
        var store = Preferences.shared;
        for (var i = 0; i < actions.Length; i++) current[i] = Stored(store, i, current[i]);
        version++;
    }

    static ButtonInput? Find(ControlObject set, string name)
    {
        foreach (var b in set.buttons)
            if (string.Equals(b.name, name, StringComparison.Ordinal)) return b;
        return null;
    }

    static Binding DefaultOf(ButtonInput? b) => b == null
        ? default
        : new Binding(b.keys.Count > 0 ? b.keys[0] : Key.None, b.keys.Count > 1 ? b.keys[1] : Key.None, b.buttons.Count > 0 ? b.buttons[0] : null);

    /// <summary>The binding of action <paramref name="action"/> now.</summary>
    public static Binding Get(int action) => isLoaded ? current[action] : default;

    /// <summary>The shipped binding of action <paramref name="action"/>.</summary>
    public static Binding Default(int action) => isLoaded ? defaults[action] : default;

    /// <summary>Puts <paramref name="key"/> in a key slot of an action and saves. When another
    /// action of the same kind (or the other slot) holds the key, it gets this slot's old key in
    /// exchange; that action's index is returned (−1 when nothing was swapped).</summary>
    public static int BindKey(int action, int slot, Key key)
    {
        if (!isLoaded || (uint)action >= actions.Length || (uint)slot >= KEY_SLOTS) return -1;
        var old = current[action].Key(slot);
        if (old == key) return -1;
        var swapped = -1;
        ForGroup(action, i =>
        {
            for (var s = 0; s < KEY_SLOTS; s++)
            {
                if (swapped >= 0 || (i == action && s == slot) || current[i].Key(s) != key || key == Key.None) continue;
                current[i] = current[i].WithKey(s, old);
                swapped = i;
            }
        });
        current[action] = current[action].WithKey(slot, key);
        Changed(action, swapped);
        return swapped;
    }

    /// <summary>Puts <paramref name="button"/> on an action and saves; the action of the same kind
    /// that had it takes this action's old button (its index is returned, −1 for none).</summary>
    public static int BindPad(int action, XboxController.Button button)
    {
        if (!isLoaded || (uint)action >= actions.Length) return -1;
        var old = current[action].pad;
        if (old == button) return -1;
        var swapped = -1;
        ForGroup(action, i =>
        {
            if (swapped >= 0 || i == action || current[i].pad != button) return;
            current[i] = current[i] with { pad = old };
            swapped = i;
        });
        current[action] = current[action] with { pad = button };
        Changed(action, swapped);
        return swapped;
    }

    /// <summary>Every action back to the shipped keys and buttons; the stored bindings are removed.</summary>
    public static void ResetToDefaults()
    {
        if (!isLoaded) return;
        var store = Preferences.shared;
        for (var i = 0; i < actions.Length; i++)
            foreach (var field in fields) store.DeleteKey(PREFIX + actions[i] + field);
        store.Save();
        current = (Binding[])defaults.Clone();
        version++;
    }

    /// <summary>The button an input feeder reads for an action: the bound keys and pad button on
    /// the controller of the set's own entry.</summary>
    public static ButtonInput Effective(int action, ButtonInput? source)
    {
        var b = Get(action);
        var input = new ButtonInput { name = actions[action], controllerID = source?.controllerID ?? 0 };
        if (b.key1 != Key.None) input.keys.Add(b.key1);
        if (b.key2 != Key.None) input.keys.Add(b.key2);
        if (b.pad is { } pad) input.buttons.Add(pad);
        return input;
    }

    static void ForGroup(int action, Action<int> each)
    {
        var (from, to) = action < FIRST_MENU_ACTION ? (0, FIRST_MENU_ACTION) : (FIRST_MENU_ACTION, actions.Length);
        for (var i = from; i < to; i++) each(i);
    }

    static readonly string[] fields = [".Key1", ".Key2", ".Pad"];

    static void Changed(int action, int swapped)
    {
        var store = Preferences.shared;
        Store(store, action);
        if (swapped >= 0 && swapped != action) Store(store, swapped);
        store.Save();
        version++;
    }

    static void Store(Preferences store, int action)
    {
        var b = current[action];
        var name = PREFIX + actions[action];
        store.SetInt(name + fields[0], (int)b.key1);
        store.SetInt(name + fields[1], (int)b.key2);
        store.SetInt(name + fields[2], b.pad is { } pad ? (int)pad : -1);
    }

    // A stored number that is no key or button is named once and the default stays in its slot.
    static Binding Stored(Preferences store, int action, Binding fallback)
    {
        var name = PREFIX + actions[action];
        var key1 = StoredKey(store, name + fields[0], fallback.key1);
        var key2 = StoredKey(store, name + fields[1], fallback.key2);
        var pad = fallback.pad;
        if (store.HasKey(name + fields[2]))
        {
            var v = store.GetInt(name + fields[2]);
            if (v == -1) pad = null;
            else if (Enum.IsDefined((XboxController.Button)v)) pad = (XboxController.Button)v;
            else Bad(store, name + fields[2], v, "pad button");
        }
        return new Binding(key1, key2, pad);
    }

    static Key StoredKey(Preferences store, string field, Key fallback)
    {
        if (!store.HasKey(field)) return fallback;
        var v = store.GetInt(field);
        if (Enum.IsDefined((Key)v)) return (Key)v;
        Bad(store, field, v, "key");
        return fallback;
    }

    static void Bad(Preferences store, string field, int value, string what) =>
        Log.Warning($"preferences file {store.path}: {field}: {value.ToString(CultureInfo.InvariantCulture)} is no {what}; the default stays");

    // Tests start from the shipped bindings, read again from the next scene's sets.
    internal static void Forget()
    {
        defaults = [];
        current = [];
        version++;
    }
}
