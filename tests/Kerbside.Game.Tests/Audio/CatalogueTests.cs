/*
 * Checks the way from a sound's name to a played clip, and the reading of the JSON that fills the
 * catalogue. The first tests put a catalogue into the scene with Catalogue(), or just a manager,
 * and play through AudioClipManager or AudioManager. The middle ones write JSON and small clips
 * into a temporary Content folder, read them with SoundCatalogue and compare the slots and the
 * captured log. The last one reads the shipped sounds and measures whether their loops join
 * smoothly. Log capture has to start before the reading, or complaints would be missed.
 */
using Kerbside.Engine.Audio;
using Kerbside.Engine.Content;
using Kerbside.Engine.Logging;
using Kerbside.Game.Assets;
using Kerbside.Game.Audio;
using Kerbside.Game.Util;

namespace Kerbside.Game.Tests.Audio;

public class CatalogueTests : AudioTest
{
    [Fact]
    public void Every_sound_value_plays_its_own_slot_and_the_narrow_names_play_the_same()
    {
        // Each slot holds a clip named after its Sounds value, so the clip name in the record
        // tells which slot was played.
        Catalogue();
        foreach (var s in Enum.GetValues<Sounds>())
        {
            if (s == Sounds.None) continue;
            var channel = AudioClipManager.Play(s);
            Assert.NotNull(channel);
            Assert.Equal(s.ToString(), Voice(channel).clipName);
            // Frees the channel at once, so that the loops in the catalogue do not fill the pool
            // while the values are walked through.
            channel.Stop();
        }
        Assert.Equal("Player_Jump", Voice(AudioClipManager.Play(PlayerSounds.Jump)!).clipName);
        Assert.Equal("Enemy_Rat", Voice(AudioClipManager.Play(EnemySounds.Rat)!).clipName);
        Assert.Equal("Object_Coin", Voice(AudioClipManager.Play(ObjectSounds.Coin)!).clipName);
    }

    [Theory]
    [InlineData(Sounds.None)]
    [InlineData((Sounds)33)]
    [InlineData((Sounds)(-1))]
    public void None_or_a_value_outside_the_table_plays_nothing(Sounds s)
    {
        Catalogue();
        // None and numbers on either side of the table give null instead of an exception or a
        // neighbouring sound.
        Assert.Null(AudioClipManager.Play(s));
        Assert.Empty(backend.played);
    }

    [Fact]
    public void An_empty_slot_or_no_catalogue_in_the_scene_is_silence()
    {
        var list = Catalogue();
        // This is the same list object that the scene's AudioClipManager holds, so emptying the
        // slot here takes effect on the next play.
        list.player.jump = null;
        Assert.Null(AudioClipManager.Play(Sounds.Player_Jump));
        street.runtime.Destroy(AudioClipManager.instance!.gameObject);
        // After this frame the catalogue is gone while the audio manager is still in the scene, so
        // the silence below comes from the missing catalogue.
        street.Step();
        Assert.Null(AudioClipManager.Play(Sounds.Player_Land));
        Assert.Empty(backend.played);
    }

    [Fact]
    public void Pitch_and_volume_are_drawn_within_their_ranges_and_default_to_one()
    {
        Manager();
        var ranged = new SoundObject { clip = Clip("hop", 0.01f), pitch = new RangedFloat { minValue = 0.9f, maxValue = 1.1f }, volume = new RangedFloat { minValue = 0.5f, maxValue = 0.7f } };
        var pitches = new HashSet<float>();
        for (var i = 0; i < 40; i++)
        {
            // The voice is read right after its own play, because a later play may steal the
            // channel once the pool is full.
            var v = Voice(AudioManager.Play(ranged)!);
            Assert.InRange(v.pitch, 0.9f, 1.1f);
            Assert.InRange(v.volume, 0.5f, 0.7f);
            pitches.Add(v.pitch);
        }
        // The range checks alone would pass with a constant pitch. Asking for more than 20
        // different values in 40 draws shows that it is drawn anew, and leaves room for chance
        // repeats.
        Assert.True(pitches.Count > 20, "the pitch does not vary");
        var plain = Voice(AudioManager.Play(Sound("plain"))!);
        Assert.Equal((1f, 1f), (plain.pitch, plain.volume));
    }

    [Fact]
    public void A_pick_of_picks_plays_one_single_clip_each_time_and_reaches_all_of_them()
    {
        Manager();
        var inner = new RandomizedSoundObject();
        inner.clips.Add(Sound("b"));
        inner.clips.Add(Sound("c"));
        var outer = new RandomizedSoundObject();
        outer.clips.Add(Sound("a"));
        outer.clips.Add(inner);
        var heard = new HashSet<string>();
        // If both levels pick evenly, "a" comes up half the time and "b" and "c" a quarter each.
        // The chance that 60 plays miss "b" or "c" is then about 2 * 0.75^60, some 6 in 100
        // million.
        for (var i = 0; i < 60; i++)
        {
            var before = backend.played.Count;
            AudioManager.Play(outer)!.Stop();
            // A nested pick must be resolved down to one clip, so the record grows by exactly one
            // entry per play, whichever level the clip came from.
            Assert.Equal(before + 1, backend.played.Count);
            heard.Add(backend.played[^1].clipName);
        }
        Assert.Equal(["a", "b", "c"], heard.Order());
    }

    // ---- the catalogue file ----

    sealed class Content : IDisposable
    {
        public readonly DirectoryInfo root = Directory.CreateTempSubdirectory("kerbside-catalogue-");
        public readonly GameAssets assets;

        public Content(params string[] clips)
        {
            var sounds = root.CreateSubdirectory(SoundCatalogue.FOLDER);
            // Every name as an effect (WAV) and as a track (QOA).
            foreach (var c in clips)
            {
                Wav.Write(Path.Combine(sounds.FullName, c + ".wav"), Clip(c, 0.1f));
                // Closed at the end of each turn of the loop, so the track is fully written before
                // anything reads it.
                using var qoa = File.Create(Path.Combine(sounds.FullName, c + ".qoa"));
                Qoa.Write(qoa, Clip(c, 0.1f));
            }
            assets = new GameAssets(new ContentStore(root.FullName));
        }

        /// <summary>
        /// Puts the JSON beside the clips and returns the full path, which the readers take as
        /// their argument.
        /// </summary>
        public string Write(string file, string json)
        {
            var path = Path.Combine(root.FullName, SoundCatalogue.FOLDER, file);
            File.WriteAllText(path, json);
            return path;
        }

        public void Dispose() => root.Delete(recursive: true);
    }

    [Fact]
    public void A_catalogue_file_fills_its_slots_with_clips_ranges_loops_and_picks()
    {
        using var content = new Content("pop", "roll", "squeak1", "squeak2");
        // The comment and the comma after the last entry are part of the test: the reader has to
        // accept both without logging anything.
        var path = content.Write(SoundCatalogue.CATALOGUE_FILE, """
            {
              // comments are allowed
              "player": {
                "jump": { "clip": "pop", "pitch": [0.9, 1.1], "volume": 0.5 },
                "moveLoop": { "clip": "roll", "loop": true, "unique": true },
                "land": null
              },
              "enemy": { "rat": { "random": [ { "clip": "squeak1" }, { "random": [ { "clip": "squeak2" } ] } ] } },
            }
            """);
        using var _ = EngineLog.Capture(out var log);
        var list = SoundCatalogue.ReadSounds(content.assets, path);
        Assert.Empty(log.lines);
        var jump = Assert.IsType<SoundObject>(list.player.jump);
        // A single number stands for a range with equal ends, so a volume of 0.5 becomes 0.5 to
        // 0.5, while the pitch pair keeps its two ends.
        Assert.Equal(("pop", 0.9f, 1.1f, 0.5f, 0.5f, false), (jump.clip!.name, jump.pitch.minValue, jump.pitch.maxValue, jump.volume.minValue, jump.volume.maxValue, jump.loop));
        var roll = Assert.IsType<SoundObject>(list.player.moveLoop);
        Assert.True(roll.loop && roll.unique);
        // A range that is left out is 1 to 1: "roll" gives neither pitch nor volume.
        Assert.Equal((1f, 1f), (roll.pitch.minValue, roll.volume.maxValue));
        Assert.Equal(2, Assert.IsType<RandomizedSoundObject>(list.enemy.rat).clips.Count);
        // A slot set to null and a slot not mentioned at all both stay empty, and neither counts
        // as an error.
        Assert.Null(list.player.land);
        Assert.Null(list.Get(Sounds.Enemy_Seagull));
    }

    [Theory]
    [InlineData("""{ "player": { "jump": { "clip": "nowhere" } } }""", "player.jump.clip", "nowhere.wav")]
    [InlineData("""{ "player": { "jump": { "clip": "pop", "pitch": [1.2, 0.8] } } }""", "player.jump.pitch", "above")]
    [InlineData("""{ "player": { "jump": { "clip": "pop", "pitch": 0 } } }""", "player.jump.pitch", "expected a number from 0.01 to 100, got 0")]
    [InlineData("""{ "player": { "jump": { "clip": "pop", "volume": 2 } } }""", "player.jump.volume", "expected a number from 0 to 1")]
    [InlineData("""{ "player": { "jump": { "clip": "pop", "volume": "loud" } } }""", "player.jump.volume", "expected a number or a [min, max] pair")]
    [InlineData("""{ "player": { "jump": { "clip": "pop", "looping": true } } }""", "player.jump.looping", "unknown field")]
    [InlineData("""{ "player": { "jump": { "pitch": 1 } } }""", "player.jump.clip", "missing")]
    [InlineData("""{ "player": { "jump": { "clip": "../pop" } } }""", "player.jump.clip", "not a sound name")]
    [InlineData("""{ "player": { "jump": { "random": [] } } }""", "player.jump.random", "at least one")]
    [InlineData("""{ "player": { "jump": { "random": [ { "clip": "pop" }, { "clip": 3 } ] } } }""", "player.jump.random[1].clip", "expected text")]
    [InlineData("""{ "player": { "jump": "pop" } }""", "player.jump", "expected an object")]
    [InlineData("""{ "player": { "jmp": { "clip": "pop" } } }""", "player.jmp", "no such sound")]
    [InlineData("""{ "people": { "jump": { "clip": "pop" } } }""", "people", "unknown field")]
    public void A_bad_entry_is_one_error_naming_file_and_field_and_only_its_slot_stays_silent(string json, string field, string problem)
    {
        using var content = new Content("pop");
        // WithCoin cuts the last closing brace and adds a second section: { "player": {...} }
        // becomes { "player": {...}, "objects": { "coin": ... } }.
        var path = content.Write(SoundCatalogue.CATALOGUE_FILE, WithCoin(json));
        using var _ = EngineLog.Capture(out var log);
        var list = SoundCatalogue.ReadSounds(content.assets, path);
        // Single also fails on a second line, so one mistake must not set off follow-up errors.
        var line = Assert.Single(log.lines).line;
        // The message gives the path from the content folder, not the temporary one, and then the
        // field with its parents. List entries count from 0, so the second pick is random[1].
        Assert.StartsWith($"content/{SoundCatalogue.FOLDER}/{SoundCatalogue.CATALOGUE_FILE}: {field}: ", line, StringComparison.Ordinal);
        Assert.Contains(problem, line, StringComparison.Ordinal);
        Assert.Null(list.player.jump);
        Assert.NotNull(list.objects.coin);
    }

    // Every case also lists a good sound, which must load whatever the bad entry does.
    static string WithCoin(string json) => json[..json.LastIndexOf('}')] + """, "objects": { "coin": { "clip": "pop" } } }""";

    [Theory]
    [InlineData(null, "cannot be read")]
    [InlineData("{ not json", "is not valid JSON")]
    [InlineData("[1, 2]", "expected an object")]
    public void A_missing_or_unreadable_catalogue_is_one_error_and_every_sound_is_silent(string? json, string problem)
    {
        using var content = new Content("pop");
        // With null nothing is written. The folder and its clips are there, but the catalogue
        // itself is missing.
        var path = json == null ? Path.Combine(content.root.FullName, SoundCatalogue.FOLDER, SoundCatalogue.CATALOGUE_FILE) : content.Write(SoundCatalogue.CATALOGUE_FILE, json);
        using var _ = EngineLog.Capture(out var log);
        var list = SoundCatalogue.ReadSounds(content.assets, path);
        Assert.Contains(problem, Assert.Single(log.lines).line, StringComparison.Ordinal);
        // A list comes back even after a failure, so callers can go on asking it for sounds and
        // get null for each value from 1 to 31.
        for (var s = 1; s <= 31; s++) Assert.Null(list.Get((Sounds)s));
    }

    [Fact]
    public void The_music_list_names_three_tracks_and_a_bad_one_is_one_error()
    {
        using var content = new Content("beat", "calm");
        // "gone" has no clip in the folder, while "calm" leaves out its volume and gets 1.
        var path = content.Write(SoundCatalogue.MUSIC_FILE, """{ "game": { "track": "beat", "volume": 0.7 }, "menu": { "track": "calm" }, "gameOver": { "track": "gone" } }""");
        using var _ = EngineLog.Capture(out var log);
        var music = SoundCatalogue.ReadMusic(content.assets, path);
        Assert.Equal(("beat", 0.7f), (music.game!.track!.name, music.game.volume));
        Assert.Equal(("calm", 1f), (music.menu!.track!.name, music.menu.volume));
        Assert.Null(music.gameOver);
        Assert.Contains("gameOver.track:", Assert.Single(log.lines).line, StringComparison.Ordinal);
    }

    // ---- what we ship ----

    [Fact]
    public void The_shipped_catalogue_fills_every_slot_without_a_complaint_and_its_loops_loop_without_a_click()
    {
        using var _ = EngineLog.Capture(out var log);
        // A new GameAssets on the shipped content does the loading here, under the capture, so a
        // complaint made while a clip is loaded reaches this log.
        var assets = new GameAssets(GameAssets.shared.content);
        var list = SoundCatalogue.ReadSounds(assets, Path.Combine(assets.content.FolderPath(SoundCatalogue.FOLDER), SoundCatalogue.CATALOGUE_FILE));
        var music = SoundCatalogue.ReadMusic(assets, Path.Combine(assets.content.FolderPath(SoundCatalogue.FOLDER), SoundCatalogue.MUSIC_FILE));
        Assert.Empty(log.lines);

        var loops = new List<AudioClip>();
        // Walks the values by number, so the first and last names here must stay the ends of the
        // enum for the check to cover all of it.
        for (var s = Sounds.Enemy_Alligator; s <= Sounds.Player_Splash; s++)
        {
            var sound = list.Get(s);
            Assert.True(sound != null, $"{s} has no sound");
            var isLoop = s.ToString().EndsWith("Loop", StringComparison.Ordinal);
            if (sound is SoundObject one)
            {
                // The name and the flag have to agree both ways: a name ending in "Loop" must
                // loop, and any other single sound must not.
                Assert.True(one.loop == isLoop, $"{s}: loop is {one.loop}");
                if (isLoop) loops.Add(one.clip!);
            }
        }
        // The ui record is not reached through a Sounds value, so its slots are listed by hand. A
        // new ui sound has to be added here to be checked.
        foreach (var ui in new[] { list.ui.accept, list.ui.challengeComplete, list.ui.clearScores, list.ui.pause, list.ui.reject, list.ui.resume, list.ui.scoreTally })
            Assert.NotNull(ui);
        foreach (var track in new[] { music.game, music.gameOver, music.menu })
        {
            Assert.NotNull(track?.track);
            // The music tracks go through the seam check too, along with the looping effects.
            loops.Add(track.track);
        }
        Assert.True(music.game!.track!.length >= 30, "the game track is too short to loop unnoticed");

        // The step from the last sample to the first is no bigger than steps the sound takes anyway.
        foreach (var clip in loops)
        {
            var x = SoundLevels.Decoded(clip).samples;
            // One entry fewer than there are samples, as a step lies between two neighbours:
            // samples 0, 300, 100 give the steps 300 and 200.
            var steps = new int[x.Length - 1];
            for (var i = 1; i < x.Length; i++) steps[i - 1] = Math.Abs(x[i] - x[i - 1]);
            Array.Sort(steps);
            // The step at 99 percent of the sorted list, not the largest, so that a few sharp
            // jumps inside the sound do not loosen the limit. With 1000 steps it is index 990,
            // which leaves nine at or above it.
            var typical = steps[(int)(steps.Length * 0.99)];
            // When a clip loops, its first sample follows its last, so this difference is the one
            // step that the list above does not contain.
            Assert.True(Math.Abs(x[^1] - x[0]) <= typical, $"{clip.name} clicks at its seam: {Math.Abs(x[^1] - x[0])} against {typical}");
        }
    }
}
