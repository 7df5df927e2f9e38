using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Platform.Headless;
using Kerbside.Engine.Services;
using Kerbside.Engine.UI;
using Kerbside.Game.Audio;
using Kerbside.Game.Localization;
using Kerbside.Game.Scenes;
using Kerbside.Game.UI;

namespace Kerbside.Game.Tests.UI;

/// <summary>The game's scenes with a preferences store of the test's own: unmuted, English, nothing stored.</summary>
public abstract class MenuFixture : RunFixture, IDisposable
{
    readonly string prefsFolder = Directory.CreateTempSubdirectory("kerbside-menu-").FullName;
    protected readonly Preferences prefs;

    protected MenuFixture()
    {
        prefs = new Preferences(Path.Combine(prefsFolder, Preferences.FILE_NAME));
        Preferences.shared = prefs;
        LocalizationDatabase.Reset(prefs, SystemLanguage.Unknown);
    }

    // The scene and the process state go first, then the store's folder.
    public new void Dispose()
    {
        base.Dispose();
        Directory.Delete(prefsFolder, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Opens the menu and lets it start.</summary>
    protected UIMenu OpenMenu()
    {
        run.runtime.scenes.LoadNow(GameScenes.MENU);
        run.Step();
        return UIMenu.instance!;
    }

    /// <summary>A key pressed for one frame and released the next.</summary>
    protected void Press(Key key)
    {
        run.input.live.SetKey(key, true);
        run.Step();
        run.input.live.SetKey(key, false);
        run.Step();
    }

    /// <summary>An element's rectangle in canvas units.</summary>
    protected static Bounds2 Box(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        return new Bounds2(Vector2.Min(corners[0], corners[2]), Vector2.Max(corners[0], corners[2]));
    }

    /// <summary>How deep two rectangles overlap: the smaller side of their common part, 0 when apart.</summary>
    protected static float Overlap(Bounds2 a, Bounds2 b)
    {
        var common = Vector2.Min(a.max, b.max) - Vector2.Max(a.min, b.min);
        return common.X <= 0 || common.Y <= 0 ? 0 : MathF.Min(common.X, common.Y);
    }

    /// <summary>The clips started since the scene began, by name.</summary>
    protected IEnumerable<string> played => ((HeadlessAudioBackend)run.runtime.audio.backend).played.Select(p => p.clipName);
}
