/*
 * Covers the folder that holds a game's data files: how its location is chosen, which names it
 * accepts, and what is on disk after writes, failed writes and moves. The tests work on real files
 * in a temporary folder, mostly by writing through a DataFolder and then reading the bytes or
 * listing the directory. Writing needs a claim on the folder, held through a lock file, so
 * listings leave that file out and the last test holds the lock itself to see writes refused.
 */
using System.Text;
using Kerbside.Engine.Services;

namespace Kerbside.Engine.Tests.Services;

public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so no case sees another's files.
    /// </summary>
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData("/flag", "/own", "/xdg", "/flag")]
    [InlineData(null, "/own", "/xdg", "/own")]
    [InlineData("", "", "/xdg", "/xdg/kerbside")]
    [InlineData(null, null, "relative", "/home/p/.local/share/kerbside")]
    [InlineData(null, null, null, "/home/p/.local/share/kerbside")]
    public void TheFolderComesFromTheFlagThenOurVariableThenXdgThenHome(string? flag, string? own, string? xdg, string expected)
    {
        // A null leaves the variable out and an empty string sets it empty; both must fall through
        // to the next source. A relative XDG path is skipped too. The flag and our own variable
        // name the folder itself, while the XDG and home paths get "kerbside" added.
        var env = Env.Of(
            [.. own == null ? [] : new[] { "KERBSIDE_DATA_DIR=" + own },
             .. xdg == null ? [] : new[] { "XDG_DATA_HOME=" + xdg },
             "HOME=/home/p"]);
        Assert.Equal(Path.GetFullPath(expected), DataFolder.Resolve(flag, env));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../save.json")]
    [InlineData("saves/slot1.json")]
    [InlineData("saves\\slot1.json")]
    [InlineData("/etc/passwd")]
    [InlineData("C:save.json")]
    [InlineData("save\0.json")]
    [InlineData("save\n.json")]
    [InlineData("save?.json")]
    [InlineData("save.")]
    [InlineData("save ")]
    public void AnythingButAPlainFileNameIsRefused(string name)
    {
        var data = new DataFolder(temp.path);
        // Separators of both kinds, the colon, "?" and a trailing dot or space are refused even on
        // systems that allow them in names.
        Assert.False(DataFolder.IsValidName(name));
        Assert.Throws<ArgumentException>(() => data.PathOf(name));
        Assert.Throws<ArgumentException>(() => data.WriteAtomically(name, "x"u8));
        // There is no save.json here, yet this throws instead of returning false: names are
        // checked before the disk is looked at.
        Assert.Throws<ArgumentException>(() => data.MoveAside("save.json", name));
    }

    [Theory]
    [InlineData("save.json")]
    [InlineData("save.json.bak")]
    [InlineData(".hidden")]
    [InlineData("two..dots")]
    [InlineData("Spiel-Stand 1")]
    public void PlainFileNamesStayInsideTheFolder(string name)
    {
        var data = new DataFolder(temp.path);
        Assert.True(DataFolder.IsValidName(name));
        // Dots are fine at the start or in the middle; the name must still land directly in the
        // folder.
        Assert.Equal(temp.path, Path.GetDirectoryName(data.PathOf(name)));
    }

    [Fact]
    public void AWriteCreatesTheFolderAndReplacesTheFileWhole()
    {
        var data = new DataFolder(temp.Combine("not", "yet"));
        // Asking about a file in a folder that does not exist yet answers false and does not
        // throw.
        Assert.False(data.Exists("save.json"));

        // The first text is the longer one, so writing over it in place would leave its tail
        // behind "second".
        data.WriteAtomically("save.json", "first, and longer"u8);
        data.WriteAtomically("save.json", "second"u8);

        Assert.Equal("second", Encoding.UTF8.GetString(data.ReadAllBytes("save.json")));
        Assert.Equal(["save.json"], Directory.GetFiles(data.directory).Select(Path.GetFileName).Where(n => n != DataFolder.LOCK_FILE));
    }

    [Fact]
    public void AWriteThatFailsMidwayLeavesTheOldFileAndNoTempFile()
    {
        var data = new DataFolder(temp.path);
        data.WriteAtomically("save.json", "good"u8);

        // The callback fails after some bytes have gone out, and its exception must reach the
        // caller unchanged.
        Assert.Throws<IOException>(() => data.WriteAtomically("save.json", stream =>
        {
            stream.Write("half a sa"u8);
            throw new IOException("disk full");
        }));

        Assert.Equal("good", Encoding.UTF8.GetString(data.ReadAllBytes("save.json")));
        Assert.Equal(["save.json"], Directory.GetFiles(data.directory).Select(Path.GetFileName).Where(n => n != DataFolder.LOCK_FILE));
    }

    [Fact]
    public void MovingAsideReplacesAnOlderCopyAndReportsAMissingFile()
    {
        var data = new DataFolder(temp.path);
        // An older copy already has the target name, so the move must replace it.
        data.WriteAtomically("save.json.corrupt", "older"u8);
        data.WriteAtomically("save.json", "newer"u8);

        Assert.True(data.MoveAside("save.json", "save.json.corrupt"));

        Assert.False(data.Exists("save.json"));
        Assert.Equal("newer", Encoding.UTF8.GetString(data.ReadAllBytes("save.json.corrupt")));
        // With nothing left to move the answer is false, and the earlier copy must stay as it is.
        Assert.False(data.MoveAside("save.json", "save.json.corrupt"));
        Assert.Equal("newer", Encoding.UTF8.GetString(data.ReadAllBytes("save.json.corrupt")));
    }

    [Fact]
    public void OpenOrCreateMakesTheFileAndKeepsWhatIsThere()
    {
        var data = new DataFolder(temp.Combine("fresh"));
        using (var stream = data.OpenOrCreate("log.bin")) stream.Write("abc"u8);
        // A length of 3 shows that opening again did not empty the file.
        using (var stream = data.OpenOrCreate("log.bin")) Assert.Equal(3, stream.Length);
        using (var stream = data.OpenRead("log.bin")) Assert.Equal((byte)'a', stream.ReadByte());
        Assert.Throws<FileNotFoundException>(() => data.OpenRead("other.bin"));
    }

    [Fact]
    public void EachDamagedCopyGetsTheNextNumberAndOnlyTheLastFiveStay()
    {
        var data = new DataFolder(temp.path);
        var names = new List<string>();
        for (var i = 1; i <= 7; i++)
        {
            data.WriteAtomically("save.dat", Encoding.UTF8.GetBytes("bad " + i));
            names.Add(data.KeepAside("save.dat"));
        }
        // Numbers go on rising after old copies are dropped: the sixth becomes 6, not a reused 1.
        Assert.Equal(Enumerable.Range(1, 7).Select(i => "save.dat.corrupt." + i), names);
        // Of seven copies, 1 and 2 are gone and 3 to 7 keep their own contents. Ordinal sorting
        // matches number order here because the numbers have one digit.
        Assert.Equal(
            Enumerable.Range(3, 5).Select(i => ("save.dat.corrupt." + i, "bad " + i)),
            Directory.GetFiles(temp.path, "save.dat.corrupt.*").Select(Path.GetFileName).Order(StringComparer.Ordinal).Select(n => (n!, Encoding.UTF8.GetString(data.ReadAllBytes(n!)))));
        Assert.False(data.Exists("save.dat"));
    }

    [Fact]
    public void AFolderWhoseLockAnotherProcessHoldsIsNotWrittenIn()
    {
        var path = temp.Combine("held");
        Directory.CreateDirectory(path);
        // Another process's claim, as the OS sees it: the lock file open and locked.
        using var other = new FileStream(Path.Combine(path, DataFolder.LOCK_FILE), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        var data = new DataFolder(path);
        // Claim reports a held folder with false, while a write throws, so a caller that skipped
        // the claim cannot lose data unnoticed.
        Assert.False(data.Claim());
        Assert.Throws<FolderInUseException>(() => data.WriteAtomically("save.json", "x"u8));
        Assert.False(data.Exists("save.json"));
        // Every DataFolder of this process over the same path shares the answer.
        Assert.False(new DataFolder(path + "/").Claim());
    }
}
