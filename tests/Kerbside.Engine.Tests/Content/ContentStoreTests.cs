/*
 * Exercises ContentStore against real files in a temporary folder: listing and reading assets,
 * naming them in messages, refusing paths that leave the root and finding the root itself. xUnit
 * makes a new instance of the class for each test, so every test has its own folder and store, and
 * Dispose ends the folder's use. Missing or unreadable content is logged and skipped, while a path
 * outside the root throws.
 */
using System.Text;
using Kerbside.Engine.Content;
using Kerbside.Engine.Logging;

namespace Kerbside.Engine.Tests.Content;

public sealed class ContentStoreTests : IDisposable
{
    readonly TempFolder temp = new();
    readonly ContentStore store;

    public ContentStoreTests() => store = new ContentStore(temp.Combine("content"));

    public void Dispose() => temp.Dispose();

    void Write(string relative, string text)
    {
        // WriteAllText doesn't create folders, so the ones on the way are made first.
        var path = Path.Combine(store.root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void AssetsComeInOrdinalOrderOfNameThenFileNameAndOnlyFromTheFolderItself()
    {
        // Ordinal order puts capitals before small letters, so B comes before a. The two files
        // named a tie and are settled by file name, json before txt. The dot file and the one in
        // the hard folder must not appear.
        foreach (var f in new[] { "b.json", "a.txt", "a.json", "B.json", "c", "a0.json", ".DS_Store" }) Write("levels/" + f, f);
        Write("levels/hard/deep.json", "{}");

        var assets = store.LoadFolder("levels");

        Assert.Equal(["B.json", "a.json", "a.txt", "a0.json", "b.json", "c"], assets.Select(a => a.fileName));
        Assert.Equal(["B", "a", "a", "a0", "b", "c"], assets.Select(a => a.name));
        Assert.Equal(Path.Combine(store.root, "levels", "a.json"), assets[1].path);
        Assert.Equal("a.json", assets[1].text);
    }

    [Fact]
    public void SubFoldersAreReachedWithASlashAndTextLosesItsByteOrderMark()
    {
        var path = Path.Combine(store.root, "levels", "easy", "one.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [.. Encoding.UTF8.Preamble, .. "{\"ü\":1}"u8]);

        var asset = Assert.Single(store.LoadFolder("levels/easy"));

        Assert.Equal("{\"ü\":1}", asset.text);
        // The text drops the three bytes of the mark, but the raw bytes keep them. The JSON itself
        // is 7 characters and 8 bytes, as ü takes two in UTF-8.
        Assert.Equal(3 + 8, asset.bytes.Length);
    }

    [Fact]
    public void AMissingFolderIsOneErrorAndNoAssets()
    {
        using var _ = EngineLog.Capture(out var log);
        Assert.Empty(store.LoadFolder("sounds"));
        var line = Assert.Single(log.lines);
        Assert.Equal(LogSeverity.Error, line.severity);
        Assert.Contains("sounds", line.line);
    }

    [Fact]
    public void AFileThatCannotBeReadIsNamedAndSkipped()
    {
        Write("skins/a.json", "a");
        Write("skins/locked.json", "locked");
        Write("skins/z.json", "z");
        // FileShare.None makes the store's own attempt to open the file fail for as long as this
        // stream is open. The stream is released at the end of the method, before Dispose gets to
        // the folder.
        using var locked = new FileStream(Path.Combine(store.root, "skins", "locked.json"), FileMode.Open, FileAccess.ReadWrite, FileShare.None);

        using var _ = EngineLog.Capture(out var log);
        var assets = store.LoadFolder("skins");

        // The file after the locked one is still loaded, so one failure doesn't end the listing.
        Assert.Equal(["a", "z"], assets.Select(a => a.name));
        var line = Assert.Single(log.lines);
        Assert.Equal(LogSeverity.Error, line.severity);
        Assert.Contains("locked.json", line.line);
    }

    [Fact]
    public void FilesAreNamedFromTheContentFolderTheSameOnEveryMachine()
    {
        Write("zones/sewer.json", "{}");
        var asset = store.LoadFile("zones/sewer.json");
        // The shown name starts at content/ and uses forward slashes, so it holds nothing of the
        // temporary path.
        Assert.Equal(("sewer", "content/zones/sewer.json"), (asset!.name, asset.shown));
        Assert.Equal("content/zones/sewer.json", Assert.Single(store.LoadFolder("zones")).shown);
        // Outside the root a file keeps its full path.
        Assert.Equal(Path.GetFullPath("/elsewhere/x.json"), store.Shown("/elsewhere/x.json"));

        using var _ = EngineLog.Capture(out var log);
        Assert.Null(store.LoadFile("zones/harbour.json"));
        Assert.Equal("content/zones/harbour.json: not found", Assert.Single(log.lines).line);
    }

    /// <summary>
    /// Both slashes count as separators on every platform. The third case goes down one level and
    /// up two, ending above the root. A path that starts with a slash matters because Path.Combine
    /// would discard the root in front of it. None of these folders is created, so the exception
    /// comes from the path and not from a failed lookup.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData("../secrets")]
    [InlineData("levels/../../secrets")]
    [InlineData("levels\\..\\..\\secrets")]
    [InlineData("/etc")]
    [InlineData("\\etc")]
    [InlineData("levels\0")]
    public void FoldersOutsideTheRootAreRefused(string folder)
    {
        Assert.Throws<ArgumentException>(() => store.LoadFolder(folder));
        Assert.Throws<ArgumentException>(() => store.LoadFile(folder + "/x.json"));
    }

    [Fact]
    public void TheRootIsTheVariableThenTheBuildsSourceThenBesideTheExecutableThenTheNearestSourceTree()
    {
        var exe = temp.Combine("bin");
        var tree = temp.Combine("repo");
        var nested = Path.Combine(tree, "tools", "content", "deeper");
        Directory.CreateDirectory(Path.Combine(tree, "content"));
        Directory.CreateDirectory(nested);
        File.WriteAllText(Path.Combine(tree, "Kerbside.sln"), "");
        var none = Env.Of();

        // tools/content has no solution beside it, so the walk goes on up to the repository.
        Assert.Equal(Path.Combine(tree, "content"), ContentStore.FindRoot(none, exe, nested));
        Directory.CreateDirectory(Path.Combine(exe, "content"));
        Assert.Equal(Path.Combine(exe, "content"), ContentStore.FindRoot(none, exe, nested));
        // The variable wins even though its folder doesn't exist; it is taken as given.
        Assert.Equal("/somewhere/else", ContentStore.FindRoot(Env.Of("KERBSIDE_CONTENT_DIR=/somewhere/else"), exe, nested));
        // With neither a folder beside the executable nor a source tree above the start, the
        // result is null and nothing is thrown.
        Assert.Null(ContentStore.FindRoot(none, temp.Combine("nothing"), temp.path));

        // The source tree a build came from comes before the copy beside it, while it is there.
        var source = Path.Combine(tree, "content");
        Assert.Equal(source, ContentStore.FindRoot(none, exe, nested, source));
        Assert.Equal("/somewhere/else", ContentStore.FindRoot(Env.Of("KERBSIDE_CONTENT_DIR=/somewhere/else"), exe, nested, source));
        // A build source that no longer exists is passed over, and the copy beside the executable
        // is used.
        Assert.Equal(Path.Combine(exe, "content"), ContentStore.FindRoot(none, exe, nested, temp.Combine("moved", "content")));
    }
}
