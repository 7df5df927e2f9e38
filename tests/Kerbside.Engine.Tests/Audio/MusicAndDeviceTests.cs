/*
 * Runs music streams and the missing-device warning without real sound hardware. A SceneRunner
 * supplies a headless runtime, and stepping it is what moves playback time and carries volume
 * changes to the backend. The expected step counts rest on 60 steps to a second of sound.
 * EngineLog.Capture collects the log lines, so the tests can count them as well as read them.
 */
using Kerbside.Engine.Audio;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Platform.Headless;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Audio;

public class MusicAndDeviceTests
{
    [Fact]
    public void Music_from_a_missing_file_is_silent_after_one_error_line()
    {
        using var run = new SceneRunner();
        var path = Path.Combine(Path.GetTempPath(), "kerbside-no-such-folder", "theme.ogg");
        using (EngineLog.Capture(out var log))
        {
            using var music = new MusicStream(run.runtime.audio);
            Assert.False(music.Open(path));
            // Setting the volume, playing, stopping and closing after the failed Open must neither
            // throw nor log, because exactly one line is expected at the end.
            music.volume = 0.7f;
            music.Play();
            run.Step(3);
            Assert.False(music.isPlaying);
            music.Stop();
            music.Close();
            var (severity, line) = Assert.Single(log.lines);
            Assert.Equal(LogSeverity.Error, severity);
            Assert.Contains(path, line, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Headless_music_lasts_as_long_as_its_wav_or_qoa_and_other_files_play_until_stopped()
    {
        using var folder = new TempFolder();
        var wav = Path.Combine(folder.path, "bed.wav");
        // 11025 stereo frames at 22050 Hz last half a second, hence the 30 steps below; the QOA
        // clip's 22050 frames last a second, hence 60.
        Wav.Write(wav, new AudioClip("bed", 22050, 2, new short[11025 * 2]));
        var qoa = Path.Combine(folder.path, "bed.qoa");
        using (var file = File.Create(qoa)) Qoa.Write(file, new AudioClip("bed", 22050, 1, new short[22050]));
        var other = folder.Write("theme.ogg", WavFiles.Ascii("OggS and whatever follows"));
        using var run = new SceneRunner();
        run.Step();

        using var music = new MusicStream(run.runtime.audio);
        Assert.True(music.Open(wav));
        music.Play(loop: false);
        Assert.Equal(30, run.StepUntil(() => !music.isPlaying));
        music.Play(loop: true);
        // 300 steps are five seconds, ten times the length of the clip, so only a loop can still
        // be playing.
        run.Step(300);
        Assert.True(music.isPlaying);

        Assert.True(music.Open(qoa));
        music.Play(loop: false);
        Assert.Equal(60, run.StepUntil(() => !music.isPlaying));

        Assert.True(music.Open(other));
        music.Play(loop: false);
        // The headless backend has no length for this file, so even a minute without looping
        // doesn't end it.
        run.Step(3600);
        Assert.True(music.isPlaying);
        music.Stop();
        Assert.False(music.isPlaying);
    }

    [Fact]
    public void Music_follows_the_master_and_music_volumes()
    {
        using var folder = new TempFolder();
        var path = folder.Write("theme.ogg", WavFiles.Ascii("not a wav"));
        using var run = new SceneRunner();
        var backend = (HeadlessAudioBackend)run.runtime.audio.backend;
        using var music = new MusicStream(run.runtime.audio);
        music.Open(path);
        music.volume = 0.8f;
        music.Play();
        // The volume is in force straight after Play, before any step.
        Assert.Equal(0.8f, backend.GetMusicVolume(music.musicId));

        run.runtime.audio.masterVolume = 0.5f;
        run.Step();
        // The three volumes multiply: 0.8 * 0.5 * 1 = 0.4, compared to five places because float
        // products are not exact.
        Assert.Equal(0.4f, backend.GetMusicVolume(music.musicId), 5);
        run.runtime.audio.musicVolume = 0;
        run.Step();
        Assert.Equal(0f, backend.GetMusicVolume(music.musicId));
        // A volume of zero mutes the music but doesn't stop it.
        Assert.True(music.isPlaying);
    }

    [Fact]
    public void The_missing_device_is_reported_once_per_process()
    {
        // The once-only mark belongs to the process, so a warning given earlier by another test
        // would otherwise leave this log empty.
        AudioLog.ForgetNoDevice();
        using (EngineLog.Capture(out var log))
        {
            AudioLog.NoDevice();
            AudioLog.NoDevice();
            // A second thread shows that the mark is not kept per thread. Join makes sure its call
            // is over before the lines are counted.
            var other = new Thread(AudioLog.NoDevice);
            other.Start();
            other.Join();
            var (severity, line) = Assert.Single(log.lines);
            Assert.Equal((LogSeverity.Warning, "No audio device; the game runs silent"), (severity, line));
        }
    }
}
