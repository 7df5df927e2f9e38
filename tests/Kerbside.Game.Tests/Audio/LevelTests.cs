/*
 * Measures the clips the game ships and holds their loudness to the rules in SoundLevels.
 * Shipped() reads the catalogue and the music list and measures them anew for each test that needs
 * rows. The tests then pass those rows, as they are or with one volume changed, to Faults, or to
 * Table for the doc. The sine test instead gives PeakAndRms samples whose answer is known.
 */
using Kerbside.Game.Assets;
using Kerbside.Game.Audio;
using Kerbside.Game.Options;

namespace Kerbside.Game.Tests.Audio;

/// <summary>The shipped sounds, measured: kinds sit together, music sits under them, and the busiest moment does not clip.</summary>
public class LevelTests : AudioTest
{
    static List<SoundLevel> Shipped()
    {
        var assets = new GameAssets(GameAssets.shared.content);
        var folder = assets.content.FolderPath(SoundCatalogue.FOLDER);
        return SoundLevels.Measure(
            SoundCatalogue.ReadSounds(assets, Path.Combine(folder, SoundCatalogue.CATALOGUE_FILE)),
            SoundCatalogue.ReadMusic(assets, Path.Combine(folder, SoundCatalogue.MUSIC_FILE)));
    }

    [Fact]
    public void The_shipped_mix_at_the_default_sliders_has_no_fault()
    {
        var rows = Shipped();
        Assert.Equal(0, rows.Count(r => r.rms == 0));
        // Faults counts a busiest slot with no row as 0, so a renamed slot would quietly drop out
        // of the headroom sum.
        foreach (var slot in SoundLevels.busiest) Assert.Contains(rows, r => r.slot == slot);
        Assert.Equal(3, rows.Count(r => r.kind == SoundKind.Music));
        // The sliders start at 100 %, so the mix a new player hears is the catalogue's own.
        Assert.Equal((1f, 1f), (GameOptions.soundGain, GameOptions.musicGain));
        Assert.Empty(SoundLevels.Faults(rows, GameOptions.soundGain, GameOptions.musicGain));
    }

    public static TheoryData<string, float, string> Mistakes() => new()
    {
        { "objects.barrel", 3.2f, "Hit: objects.barrel" },
        { "ui.pause", 0.3f, "UI: " },
        { "music.menu", 3.2f, "music: music.menu" },
        { "player.hit", 1.8f, "headroom: " },
    };

    // Each mistake is a volume the catalogue could hold; the shipped mix with it must show the fault.
    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_volume_set_wrong_shows_as_a_fault_naming_it(string slot, float scale, string fault)
    {
        // Scaling by 3.2 adds 10.1 dB and by 0.3 takes off 10.5 dB, so a slot within 3 dB of its
        // kind ends up more than 7 dB away. The fault names the louder sound first, so for the
        // quietened ui.pause only the kind is expected at the start.
        var rows = Shipped().Select(r => r.slot == slot ? r with { volume = r.volume * scale } : r).ToList();
        var faults = SoundLevels.Faults(rows, 1, 1);
        Assert.Contains(faults, f => f.StartsWith(fault, StringComparison.Ordinal));
    }

    [Fact]
    public void Quieter_sliders_never_make_a_fault_but_music_turned_above_the_effects_does()
    {
        var rows = Shipped();
        Assert.Empty(SoundLevels.Faults(rows, 0.5, 0.5));
        Assert.Empty(SoundLevels.Faults(rows, 1, 0.2));
        // Effects at 0.1 drop by 20 dB while the music stays, which puts a track above the
        // quietest effect.
        Assert.Single(SoundLevels.Faults(rows, 0.1, 1), f => f.StartsWith("music: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1.0, 0.0, -3.0)]
    [InlineData(0.5, -6.0, -9.0)]
    [InlineData(0.1, -20.0, -23.0)]
    public void A_sine_measures_its_amplitude_as_peak_and_three_dB_less_as_RMS(double amplitude, double peakDb, double rmsDb)
    {
        // 441 Hz at 22050 Hz: exactly 50 samples a period, a whole number of periods.
        var samples = new short[22050];
        for (var i = 0; i < samples.Length; i++) samples[i] = (short)Math.Round(amplitude * short.MaxValue * Math.Sin(2 * Math.PI * i / 50.0));
        var (peak, rms) = SoundLevels.PeakAndRms(samples);
        // No sample falls on the crest (sample 12 reaches 0.998), an error of 0.02 dB that
        // rounding to one decimal hides.
        Assert.Equal(peakDb, SoundLevel.Db(peak), 1);
        Assert.Equal(rmsDb, SoundLevel.Db(rms), 1);
        Assert.Equal((0.0, 0.0), SoundLevels.PeakAndRms([]));
        // The magnitude 32768 is one above short.MaxValue and is capped, so the peak is exactly 1.
        Assert.Equal(1.0, SoundLevels.PeakAndRms([short.MinValue]).peak);
    }

    [Fact]
    public void The_table_in_the_sound_doc_is_the_measured_one()
    {
        var table = SoundLevels.Table(Shipped());
        // Table writes bare line feeds, so a checkout with CRLF has to be normalised before the
        // search.
        var doc = File.ReadAllText(Path.Combine(RepoRoot(), "docs", "SOUND.md")).ReplaceLineEndings("\n");
        Assert.True(doc.Contains(table, StringComparison.Ordinal), "docs/SOUND.md does not hold the measured levels; the table is now:\n" + table);
    }

    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kerbside.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("the tests run inside the Kerbside source tree");
    }
}
