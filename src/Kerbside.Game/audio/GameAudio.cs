using Kerbside.Engine.Scenes;
using Kerbside.Game.Assets;

namespace Kerbside.Game.Audio;

/// <summary>Puts a scene's audio in place: the channels and mute settings, the catalogue and a music player.</summary>
public static class GameAudio
{
    public const string OBJECT_NAME = "Audio";

    /// <summary>
    /// Builds the object "Audio" with the <see cref="AudioManager"/>, the <see cref="AudioClipManager"/>
    /// over the content's catalogue and a <see cref="MusicPlayer"/> for <paramref name="track"/>
    /// (the game track when none is named).
    /// </summary>
    public static MusicPlayer Build(Scene scene, GameAssets assets, MusicObject? track = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        var o = scene.CreateObject(OBJECT_NAME);
        // The channels come first: the music player starts its track on them.
        o.AddComponent<AudioManager>();
        o.AddComponent<AudioClipManager>().data = SoundCatalogue.Sounds(assets);
        var player = o.AddComponent<MusicPlayer>();
        player.track = track ?? SoundCatalogue.Music(assets).game;
        return player;
    }
}
