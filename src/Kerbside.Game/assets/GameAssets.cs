using Kerbside.Engine.Audio;
using Kerbside.Engine.Content;
using Kerbside.Engine.Graphics;

namespace Kerbside.Game.Assets;

/// <summary>
/// The game's typed asset stores: sprite sheets, animation controllers and sounds from the
/// content folder, loaded on first use and kept for the process (scenes reload, assets do not).
/// A missing asset is reported once by its loader and stands in as a placeholder or silence.
/// </summary>
public sealed class GameAssets
{
    readonly Dictionary<string, SpriteSheet> sheets = new(StringComparer.Ordinal);
    readonly Dictionary<string, AnimatorController> controllers = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioClip?> sounds = new(StringComparer.Ordinal);
    readonly object gate = new();

    public GameAssets(ContentStore content) => this.content = content;

    public ContentStore content { get; }

    /// <summary>Sheets, controllers and sounds read from disk so far (each once).</summary>
    public int filesRead
    {
        get
        {
            lock (gate) return reads;
        }
    }

    int reads;

    /// <summary>The store every scene uses, found beside the executable or above the working folder.</summary>
    public static GameAssets shared
    {
        get
        {
            lock (sharedGate) return sharedStore ??= new GameAssets(LocateContent());
        }
        set
        {
            lock (sharedGate) sharedStore = value;
        }
    }

    static ContentStore LocateContent()
    {
        try
        {
            return ContentStore.Locate();
        }
        catch (DirectoryNotFoundException e)
        {
            // Go on with placeholders; every asset asked for will name the file it missed.
            Engine.Logging.EngineLog.Error(e.Message);
            return new ContentStore(Path.Combine(AppContext.BaseDirectory, ContentStore.FOLDER_NAME));
        }
    }

    static readonly object sharedGate = new();
    static GameAssets? sharedStore;

    /// <summary>content/Sprites/NAME.png with its NAME.json regions.</summary>
    public SpriteSheet Sheet(string name)
    {
        lock (gate)
        {
            if (!sheets.TryGetValue(name, out var sheet))
            {
                var png = Path.Combine(content.FolderPath("Sprites"), name + ".png");
                sheets[name] = sheet = SpriteSheet.Load(png, content.Shown(Path.ChangeExtension(png, ".json")));
                reads++;
            }
            return sheet;
        }
    }

    /// <summary>Asks the drawing to take every sheet read so far before the scene's first frame.</summary>
    public void PreloadSheets(Engine.Graphics.GraphicsWorld graphics)
    {
        lock (gate)
            foreach (var sheet in sheets.Values) graphics.Preload(sheet.texture);
    }

    /// <summary>A sprite of a sheet; a magenta stand-in when the sheet lacks it.</summary>
    public Sprite Sprite(string sheet, string sprite) => Sheet(sheet).Get(sprite);

    /// <summary>content/Sprites/NAME.anim.json over the sheet of the same name.</summary>
    public AnimatorController Controller(string name)
    {
        lock (gate)
        {
            if (!controllers.TryGetValue(name, out var controller))
            {
                var path = Path.Combine(content.FolderPath("Sprites"), name + ".anim.json");
                controllers[name] = controller = AnimatorController.Load(path, Sheet(name), content.Shown(path));
                reads++;
            }
            return controller;
        }
    }

    /// <summary>content/Sounds/NAME.wav, or null (silence) when it cannot be read.</summary>
    public AudioClip? Sound(string name) => Clip(name, ".wav");

    /// <summary>A music track of content/Sounds (its QOA file), streamed as it plays: only its headers are read here.</summary>
    public AudioClip? Track(string name) => Clip(name, ".qoa");

    /// <summary>The folder of the game's icon, one PNG per size (made by tools/Kerbside.ArtGen).</summary>
    public const string ICON_FOLDER = "Icon";

    /// <summary>Every size of the game's icon in content/Icon, smallest first; a file that does not
    /// decode is one error line and is left out (the window then has the sizes that did).</summary>
    public List<Texture2D> Icon()
    {
        var sizes = new List<Texture2D>();
        foreach (var file in content.LoadFolder(ICON_FOLDER))
        {
            if (!file.fileName.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) continue;
            if (Png.TryDecode(file.bytes, file.name, out var texture, out var error)) sizes.Add(texture);
            else Engine.Logging.EngineLog.Error(ContentCheck.Format(file.shown, "", $"is not a picture ({error}); the icon goes without this size"));
        }
        sizes.Sort((a, b) => a.width.CompareTo(b.width));
        return sizes;
    }

    AudioClip? Clip(string name, string extension)
    {
        var key = name + extension;
        lock (gate)
        {
            if (!sounds.TryGetValue(key, out var clip))
            {
                sounds[key] = clip = AudioClips.Load(Path.Combine(content.FolderPath("Sounds"), key));
                reads++;
            }
            return clip;
        }
    }
}
