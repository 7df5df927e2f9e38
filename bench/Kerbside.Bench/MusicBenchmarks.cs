using Kerbside.Engine.Content;
using Kerbside.Engine.Platform.Headless;
using Kerbside.Game.Assets;
using Kerbside.Game.Audio;

namespace Kerbside.Bench;

/// <summary>
/// What a scene does for its music before its first frame: its asset store reads the music list
/// and the tracks, and the scene's track starts. A fresh store each time, so nothing is cached.
/// Only the backend's side is missing: opening a track's stream on a sound device.
/// </summary>
public sealed class MusicStartBenchmark : Benchmark
{
    readonly HeadlessAudioBackend backend = new();
    string list = "";
    ContentStore content = null!;

    public override string name => "audio.musicstart";
    public override string unit => "scene";
    public override string target => "under 1 ms, no track decoded";

    public override void Setup()
    {
        content = GameAssets.shared.content;
        list = Path.Combine(content.FolderPath(SoundCatalogue.FOLDER), SoundCatalogue.MUSIC_FILE);
    }

    public override void RunOnce()
    {
        var music = SoundCatalogue.ReadMusic(new GameAssets(content), list);
        var voice = backend.Play(music.game!.track!, 0.18f, 1, 0, loop: true);
        backend.Stop(voice);
    }
}
