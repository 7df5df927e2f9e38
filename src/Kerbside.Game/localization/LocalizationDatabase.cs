using Kerbside.Engine.Content;
using Kerbside.Engine.Core;
using Kerbside.Engine.Services;
using Kerbside.Game.Core;
using Kerbside.Game.Util;

namespace Kerbside.Game.Localization;

/// <summary>
/// The languages and the current one: the player's stored choice, else the device's language,
/// else English. Texts are looked up by key; a switch of language is announced to the binders.
/// </summary>
public static class LocalizationDatabase
{
    /// <summary>The preferences key of the chosen language's index.</summary>
    public const string SAVE_KEY = "Quorvale.LanguageIndex";

    /// <summary>The content folder of the language files.</summary>
    public const string FOLDER = "Languages";

    /// <summary>The language used when neither a stored choice nor the device's language decides.</summary>
    public const string FALLBACK = "English";

    static List<LocalizationLanguageObject>? _languages;
    static Preferences? _preferences;
    static SystemLanguage? _deviceLanguage;
    static Func<List<LocalizationLanguageObject>>? _load;

    /// <summary>Raised after the current language changed.</summary>
    public static event Action onLanguageChanged = NoOp.action;

    /// <summary>
    /// Where the database takes its settings from, set before first use: the preferences store that
    /// keeps the choice, the device's language and the content the languages load from. Left
    /// unset, they are the user's store, the platform's language and the content root found.
    /// </summary>
    public static void Configure(Preferences preferences, SystemLanguage deviceLanguage, ContentStore? content = null)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        _preferences = preferences;
        _deviceLanguage = deviceLanguage;
        _load = content == null ? null : () => LocalizationLanguageObject.LoadAll(content, FOLDER);
        _languages = null;
    }

    /// <summary>The languages in load order (by asset name), loaded and chosen among on first use.</summary>
    public static IReadOnlyList<LocalizationLanguageObject> languages
    {
        get
        {
            if (_languages == null) Load();
            return _languages!;
        }
    }

    static int _currentIndex;

    /// <summary>Index of the current language in <see cref="languages"/>; reading it loads the
    /// languages first, so "the next language" is counted from the one really chosen.</summary>
    public static int currentIndex
    {
        get
        {
            if (_languages == null) Load();
            return _currentIndex;
        }
        private set => _currentIndex = value;
    }

    /// <summary>The current language.</summary>
    public static LocalizationLanguageObject current => languages[currentIndex];

    /// <summary>The current language's text of <paramref name="key"/>, or the key itself when it has none.</summary>
    public static string Get(string key) => current.Get(key);

    /// <summary>The current language's text of <paramref name="key"/>, or <paramref name="defaultValue"/> when it has none.</summary>
    public static string Get(string key, string defaultValue) => current.Get(key, defaultValue);

    /// <summary>
    /// Makes language <paramref name="index"/> current, wrapped into the list (−1 is the last, the
    /// count is the first), stores the choice and writes it to disk at once (nothing else may
    /// save the store before the game is quit) and announces the change.
    /// </summary>
    public static void SetLanguage(int index)
    {
        var count = languages.Count;
        currentIndex = (int)(index - count * Math.Floor(index / (double)count));
        preferences.SetInt(SAVE_KEY, currentIndex);
        preferences.Save();
        onLanguageChanged?.Invoke();
    }

    /// <summary>Makes the first language named <paramref name="name"/> current; an unknown name is a warning and changes nothing.</summary>
    public static void SetLanguage(string name)
    {
        var list = languages;
        for (var i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i].name, name, StringComparison.Ordinal))
            {
                SetLanguage(i);
                return;
            }
        }
        Log.Warning("Unknown Language " + name);
    }

    // The one store of the process: a second store on the same file would undo the other's saves.
    static Preferences preferences => _preferences ??= Preferences.shared;

    static void Load()
    {
        var loaded = (_load ?? LoadFromContentRoot)();
        if (loaded.Count == 0)
        {
            // Every lookup needs a current language; without files, texts show their defaults or keys.
            Log.Error($"no languages in the content folder {FOLDER}; texts show their keys");
            loaded.Add(new LocalizationLanguageObject { name = FALLBACK, displayName = FALLBACK, identifier = SystemLanguage.English });
        }
        _languages = loaded;
        currentIndex = 0;

        if (preferences.HasKey(SAVE_KEY))
        {
            SetLanguage(preferences.GetInt(SAVE_KEY));
            return;
        }
        // The device's language is followed, not stored, until the player picks one.
        var device = _deviceLanguage ?? Runtime.currentOrNull?.platform.device.systemLanguage ?? DeviceLanguage.FromEnvironment();
        if (device != SystemLanguage.Unknown)
        {
            for (var i = 0; i < loaded.Count; i++)
            {
                if (loaded[i].identifier == device)
                {
                    currentIndex = i;
                    return;
                }
            }
        }
        SetLanguage(FALLBACK);
    }

    static List<LocalizationLanguageObject> LoadFromContentRoot()
    {
        ContentStore store;
        try
        {
            store = ContentStore.Locate();
        }
        catch (DirectoryNotFoundException e)
        {
            Log.Error(e.Message);
            return [];
        }
        return LocalizationLanguageObject.LoadAll(store, FOLDER);
    }

    // Tests start from nothing loaded, with their own store, device and languages.
    internal static void Reset(Preferences? preferences = null, SystemLanguage? deviceLanguage = null, Func<List<LocalizationLanguageObject>>? load = null)
    {
        _preferences = preferences;
        _deviceLanguage = deviceLanguage;
        _load = load;
        _languages = null;
        currentIndex = 0;
        onLanguageChanged = NoOp.action;
    }
}
