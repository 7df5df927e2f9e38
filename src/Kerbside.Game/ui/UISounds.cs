using Kerbside.Game.Audio;

namespace Kerbside.Game.UI;

/// <summary>The screens' own sounds, from the current scene's catalogue; silent without one or while muted.</summary>
public static class UISounds
{
    static AudioClipManager.UI? ui => AudioClipManager.instance?.data?.ui;

    /// <summary>A button did what was asked.</summary>
    public static void Accept() => AudioManager.Play(ui?.accept);

    /// <summary>A button was pressed but refused.</summary>
    public static void Reject() => AudioManager.Play(ui?.reject);

    /// <summary>The pause panel opened.</summary>
    public static void Pause() => AudioManager.Play(ui?.pause);

    /// <summary>The pause panel closed and the run goes on.</summary>
    public static void Resume() => AudioManager.Play(ui?.resume);

    /// <summary>The high-score table was wiped.</summary>
    public static void ClearScores() => AudioManager.Play(ui?.clearScores);
}
