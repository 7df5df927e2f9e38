using System.Runtime.CompilerServices;
using System.Text;
using Kerbside.Engine.Services;
using Kerbside.Game.Core;
using Kerbside.Game.Save;

namespace Kerbside.Game.Tests.Save;

/// <summary>Points the save files at a fresh temporary folder, with nothing cached, for one test.</summary>
public abstract class SaveTest : IDisposable
{
    protected SaveTest()
    {
        TestProcess.Reset();
        path = Directory.CreateTempSubdirectory("kerbside-save-").FullName;
        folder = new DataFolder(path);
        SaveLoad.folder = folder;
    }

    protected readonly string path;
    protected readonly DataFolder folder;

    // As the game starting again: nothing cached, told or hooked, the files read anew.
    protected static void Forget() => ProcessState.Reset();

    protected string FilePath(string name) => Path.Combine(path, name);

    public void Dispose()
    {
        TestProcess.Reset();
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}

/// <summary>
/// The folder is found through source paths filled in at compile time, so the sources must still be
/// there when the tests run. Read uses its caller's path, which means callers have to sit in this
/// same directory.
/// </summary>
static class Goldens
{
    /// <summary>A golden file beside the tests' sources.</summary>
    public static byte[] Read(string name, [CallerFilePath] string source = "")
        => File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(source)!, "Goldens", name));

    /// <summary>
    /// Ordinal order does not depend on culture or file system, which keeps the seed indexes of the
    /// fuzz test stable.
    /// </summary>
    public static string[] names { get; } = Directory.GetFiles(Dir(), "*.dat").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    static string Dir([CallerFilePath] string source = "") => Path.Combine(Path.GetDirectoryName(source)!, "Goldens");
}

/// <summary>
/// Builds save files record by record, the way other writers lay them out, without going
/// through the game's writer: the reader's tests must not trust the code they check against.
/// </summary>
sealed class RawFile
{
    readonly Sink w = new();

    /// <summary>
    /// The first row says how a member is stored, the second which primitive type it has.
    /// </summary>
    public const byte PRIMITIVE = 0, STRING = 1, OBJECT = 2, CLASS = 4;
    public const byte BOOLEAN = 1, INT32 = 8;

    /// <summary>
    /// Seventeen bytes: the record type and four integers, of which only the root object's id
    /// varies.
    /// </summary>
    public RawFile Header(int rootId = 1)
    {
        w.Write((byte)0);
        w.Write(rootId);
        w.Write(-1);
        w.Write(1);
        w.Write(0);
        return this;
    }

    public RawFile Library(int id, string name)
    {
        w.Write((byte)12);
        w.Write(id);
        w.Write(name);
        return this;
    }

    /// <summary>A class record with member types; each member is (name, binary type, extra) where
    /// extra is a primitive type byte, or (class name, library id) for a class member.</summary>
    public RawFile Class(int id, string name, int libraryId, params (string name, byte type, object? extra)[] members)
    {
        // The layout groups all names, then all type bytes, then the extras, hence three loops.
        // B("x") and S("y") give both names, the bytes 0 and 1, and one extra byte 1, as a string
        // has no extra. The member values are not written here; the caller appends them in member
        // order.
        w.Write((byte)5);
        w.Write(id);
        w.Write(name);
        w.Write(members.Length);
        foreach (var m in members) w.Write(m.name);
        foreach (var m in members) w.Write(m.type);
        foreach (var m in members)
        {
            switch (m.extra)
            {
                case byte primitive:
                    w.Write(primitive);
                    break;
                case (string className, int lib):
                    w.Write(className);
                    w.Write(lib);
                    break;
            }
        }
        w.Write(libraryId);
        return this;
    }

    /// <summary>
    /// Reuses the member list of the class record whose id is metadataId, so only the values
    /// follow.
    /// </summary>
    public RawFile ClassWithId(int id, int metadataId)
    {
        w.Write((byte)1);
        w.Write(id);
        w.Write(metadataId);
        return this;
    }

    /// <summary>
    /// A one-dimensional array of class elements. The caller appends the elements, and a run of
    /// nulls counts for as many elements as it states.
    /// </summary>
    public RawFile Array(int id, int length, string elementClass, int libraryId)
    {
        w.Write((byte)7);
        w.Write(id);
        w.Write((byte)0);
        w.Write(1);
        w.Write(length);
        w.Write(CLASS);
        w.Write(elementClass);
        w.Write(libraryId);
        return this;
    }

    public RawFile Str(int id, string value)
    {
        w.Write((byte)6);
        w.Write(id);
        w.Write(value);
        return this;
    }

    public RawFile Ref(int id)
    {
        w.Write((byte)9);
        w.Write(id);
        return this;
    }

    public RawFile Null()
    {
        w.Write((byte)10);
        return this;
    }

    /// <summary>
    /// A run of nulls with its count in one byte; Nulls writes the same with a four-byte count.
    /// </summary>
    public RawFile Nulls256(byte count)
    {
        w.Write((byte)13);
        w.Write(count);
        return this;
    }

    public RawFile Nulls(int count)
    {
        w.Write((byte)14);
        w.Write(count);
        return this;
    }

    /// <summary>
    /// Primitive members carry no record type byte, so Bool and Int write the bare value.
    /// </summary>
    public RawFile Bool(bool value)
    {
        w.Write(value);
        return this;
    }

    public RawFile Int(int value)
    {
        w.Write(value);
        return this;
    }

    public RawFile Bytes(params byte[] bytes)
    {
        w.Write(bytes);
        return this;
    }

    public RawFile End()
    {
        w.Write((byte)11);
        return this;
    }

    public byte[] ToArray() => w.data.ToArray();

    /// <summary>Little-endian integers and 7-bit length-prefixed UTF-8 strings, as the format has them.</summary>
    sealed class Sink
    {
        public readonly List<byte> data = new();

        public void Write(byte b) => data.Add(b);
        public void Write(bool b) => data.Add(b ? (byte)1 : (byte)0);
        public void Write(byte[] bytes) => data.AddRange(bytes);
        public void Write(int v) => data.AddRange(BitConverter.GetBytes(v));

        public void Write(string s)
        {
            var bytes = Encoding.UTF8.GetBytes(s);
            // The length counts UTF-8 bytes, not characters, seven bits at a time with the lowest
            // first; the high bit means more follow. 300 becomes 0xAC, 0x02, and an empty string a
            // single 0.
            for (var n = (uint)bytes.Length; ; n >>= 7)
            {
                if (n < 0x80)
                {
                    data.Add((byte)n);
                    break;
                }
                data.Add((byte)(n | 0x80));
            }
            data.AddRange(bytes);
        }
    }

    public static (string, byte, object?) B(string name) => (name, PRIMITIVE, BOOLEAN);
    public static (string, byte, object?) I(string name) => (name, PRIMITIVE, INT32);
    public static (string, byte, object?) S(string name) => (name, STRING, null);
    /// <summary>
    /// The extra is a boxed (string, int) tuple, the shape the switch in Class matches; another
    /// shape would write nothing. The default lib has to match the id given to Library.
    /// </summary>
    public static (string, byte, object?) C(string name, string className, int lib = 2) => (name, CLASS, (className, lib));
}
