/*
 * Runs the content lint over the repository's own content, which must give no problems, and over a
 * temporary copy with one fault put in, which must give the expected line. Each row of Faults
 * gives a file and an edit, either "old|new" text or an order to copy a file, and says whether the
 * line belongs under problems or unused. The shipped folder is only read; edits touch the copy.
 */
using Kerbside.Engine.Content;
using Kerbside.Game.Assets;
using Xunit.Abstractions;

namespace Kerbside.Game.Tests.Content;

/// <summary>The content lint: quiet over the shipped content, and each kind of fault it exists for
/// found in a copy of that content with the one fault put in.</summary>
public sealed class ContentLintTests(ITestOutputHelper output) : IDisposable
{
    static readonly string shipped = Path.Combine(RepoRoot(), "content");
    readonly string copy = Directory.CreateTempSubdirectory("kerbside-lint-").FullName;

    /// <summary>
    /// Climbs from the folder of the test binaries until one holds Kerbside.sln, so the build's
    /// output path does not matter.
    /// </summary>
    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kerbside.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("the tests run inside the Kerbside source tree");
    }

    public void Dispose() => Directory.Delete(copy, recursive: true);

    [Fact]
    public void The_shipped_content_names_nothing_that_is_missing()
    {
        var report = ContentLint.Run(new ContentStore(shipped));
        // Assets nothing uses are reported, not refused: a sheet may be drawn before its first map.
        foreach (var line in report.unused) output.WriteLine("unused: " + line);
        Assert.Empty(report.problems);
        // An empty problem list would also come from a lint that found no files, so the count must
        // show that it read the content.
        Assert.True(report.checkedFiles > 100, $"only {report.checkedFiles} files were checked");
    }

    // One fault each: what to change in the copy, and the line the lint must give for it.
    public static TheoryData<string, string, string, bool> Faults() => new()
    {
        { "Backdrops/Sewer.json", "\"sprite\": \"sewer_mid\"|\"sprite\": \"sewer_moon\"", "content/Backdrops/Sewer.json: layers[1].sprite: no sprite 'sewer_moon' in the sheet backdrop_sewer", false },
        { "Sprites/skater.anim.json", "\"jump_1\"|\"jump_9\"", "content/Sprites/skater.anim.json: states[4].frames[1]: no sprite 'jump_9' in the sheet skater", false },
        { "Levels/Downtown/downtown_arcs.tmj", "\"name\": \"kind\"|\"name\": \"knd\"", "content/Levels/Downtown/downtown_arcs.tmj", false },
        { "Levels/Tutorial/tutorial_jump.tmj", "\"name\": \"type\"|\"name\": \"tpye\"", "the property 'tpye' is not one its class reads", false },
        { "Languages/French.json", "    { \"key\": \"Magnet\", \"value\": \"Aimant\" },\n|", "content/Languages/French.json: keys: 'Magnet' is missing", false },
        { "Languages/German.json", "\"keys\": [\n|\"keys\": [\n    { \"key\": \"NoSuchKey\", \"value\": \"x\" },\n", "content/Languages/German.json: keys: 'NoSuchKey' is not a key the game looks up", false },
        { "Sounds/catalogue.json", "\"clip\": \"jump\"|\"clip\": \"jmup\"", "content/Sounds/catalogue.json: player.jump.clip: no sound file content/Sounds/jmup.wav", false },
        { "Abilities/Magnet.json", "\"AbilityMagnetObject\"|\"AbilityMagnetoObject\"", "content/Abilities/Magnet.json: class: must be \"AbilityMagnetObject\"", false },
        { "Sounds/orphan.wav", "<copy of Sounds/jump.wav>", "content/Sounds/orphan.wav: nothing names it", true },
        { "Sprites/ui.json", "\"sprites\": [|\"sprites\": [ { \"name\": \"orphan_badge\", \"x\": 1, \"y\": 1, \"w\": 2, \"h\": 2, \"pivotX\": 0.5, \"pivotY\": 0.5 },", "content/Sprites/ui.json: the sprite 'orphan_badge' is named by nothing", true },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_in_the_content_is_named_with_its_file(string file, string edit, string expected, bool unused)
    {
        // The whole content is copied, since a partial copy would add missing names of its own.
        CopyFolder(shipped, copy);
        var path = Path.Combine(copy, file);
        // "<copy of " is 9 characters long, so [9..^1] drops it and the closing bracket:
        // "Sounds/jump.wav" remains.
        if (edit.StartsWith("<copy of ", StringComparison.Ordinal)) File.Copy(Path.Combine(copy, edit[9..^1]), path);
        else
        {
            // Splits at the first bar, so the old text cannot contain one; an empty right side
            // deletes the old text.
            var (from, to) = (edit[..edit.IndexOf('|', StringComparison.Ordinal)], edit[(edit.IndexOf('|', StringComparison.Ordinal) + 1)..]);
            // The edits are written with \n, and a checkout with \r\n would not match those that
            // span lines.
            var text = File.ReadAllText(path).ReplaceLineEndings("\n");
            // Stops a row whose old text has gone from the content, before IndexOf gives -1.
            Assert.Contains(from, text, StringComparison.Ordinal);
            var at = text.IndexOf(from, StringComparison.Ordinal);
            // Only the first match is replaced, so texts that occur often, like "name": "type",
            // still make one fault.
            File.WriteAllText(path, text[..at] + to + text[(at + from.Length)..]);
        }

        var report = ContentLint.Run(new ContentStore(copy));

        var lines = unused ? report.unused : report.problems;
        // A part of the line is enough here, as some rows give only the file or the fault.
        Assert.True(lines.Any(l => l.Contains(expected, StringComparison.Ordinal)), $"no line with \"{expected}\" among:\n{string.Join('\n', lines)}");
    }

    static void CopyFolder(string from, string to)
    {
        // Folders go first, because File.Copy does not create them.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
