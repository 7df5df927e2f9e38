using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Audio;

namespace Kerbside.Game.UI;

/// <summary>
/// Mutes or unmutes music or sound when pressed, and shows the stored setting: its picture is
/// <see cref="disableSprite"/> while muted and the one it was built with otherwise. It follows the
/// mute events, so a change made elsewhere (the other scene's button) shows too.
/// </summary>
public sealed class UIAudioButton : Component, IPointerDownHandler
{
    public enum Type
    {
        Music = 0,
        Sound = 1,
    }

    public Type type;

    /// <summary>The picture while muted.</summary>
    public UISprite? disableSprite;

    /// <summary>The image whose picture follows the setting; the one on this object when left unset.</summary>
    public UIImage? image;

    /// <summary>The picture while not muted: the image's own when it was created.</summary>
    public UISprite? startSprite { get; private set; }

    Action<bool>? show;

    /// <summary>Whether the setting this button changes is muted now.</summary>
    public bool isMuted => type == Type.Music ? AudioManager.musicMute : AudioManager.soundMute;

    protected override void OnCreate()
    {
        image ??= GetComponent<UIImage>();
        startSprite = image?.sprite;
        show = ShowState;
    }

    protected override void OnStart()
    {
        if (type == Type.Music) AudioManager.onMusicMuteToggled += show;
        else AudioManager.onSoundMuteToggled += show;
        ShowState(isMuted);
    }

    protected override void OnDestroy()
    {
        AudioManager.onMusicMuteToggled -= show;
        AudioManager.onSoundMuteToggled -= show;
    }

    void ShowState(bool muted)
    {
        if (image != null) image.sprite = muted ? disableSprite : startSprite;
    }

    public void OnPointerDown(PointerEvent e)
    {
        Toggle();
        e.consumed = true;
    }

    /// <summary>Flips the setting; the picture follows through the mute event.</summary>
    public void Toggle()
    {
        if (type == Type.Music) AudioManager.ToggleMusic();
        else AudioManager.ToggleSound();
        // Heard only when sound is on afterwards: unmuting sound confirms itself, muting is silent.
        UISounds.Accept();
    }
}
