using System.Formats.Nrbf;

namespace Kerbside.Game.Save;

/// <summary>
/// Reads save files with the platform's safe decoder, which never creates types from names in
/// the file. On top of it we bound what a file can make us do: its size, array lengths, string
/// lengths and how deep its graph goes. Anything outside those bounds is an unreadable file.
/// </summary>
public static class NrbfReader
{
    /// <summary>Largest file we decode; ours are a few hundred bytes.</summary>
    public const int MAX_FILE_BYTES = 1 << 20;

    /// <summary>Longest array we accept anywhere in a file.</summary>
    public const int MAX_ARRAY_LENGTH = 10_000;

    /// <summary>Longest string we accept anywhere in a file, in UTF-16 units.</summary>
    public const int MAX_STRING_LENGTH = 10_000;

    /// <summary>
    /// What <paramref name="map"/> makes of the root class record of <paramref name="bytes"/>, if
    /// they are a readable graph within the bounds, its root is the class <paramref name="className"/>
    /// (any library, with or without a namespace) and no record lies more than
    /// <paramref name="maxDepth"/> levels down (the root is level 1); null otherwise, or when
    /// <paramref name="map"/> gives null. Bytes after MessageEnd are ignored.
    /// </summary>
    public static T? Read<T>(ReadOnlyMemory<byte> bytes, string className, int maxDepth, Func<ClassRecord, T?> map) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(map);
        if (bytes.Length > MAX_FILE_BYTES) return null;
        try
        {
            SerializationRecord decoded;
            using (var stream = new ReadOnlyMemoryStream(bytes)) decoded = NrbfDecoder.Decode(stream, options: null, leaveOpen: true);
            if (decoded is not ClassRecord root || !IsClass(root, className) || !WithinBounds(root, maxDepth)) return null;
            return map(root);
        }
        // The decoder guards itself, but it is fed whatever the disk holds, and it resolves
        // references only when a member is read: a failure of any kind there means the file is
        // unreadable, never that the game stops.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    static bool IsClass(ClassRecord record, string className)
    {
        var name = record.TypeName.FullName;
        return name == className
            || (name.Length > className.Length && name.EndsWith(className, StringComparison.Ordinal) && name[^(className.Length + 1)] == '.');
    }

    // Breadth first, so a record shared by several paths is judged by its shortest one.
    static bool WithinBounds(ClassRecord root, int maxDepth)
    {
        var seen = new HashSet<SerializationRecordId>();
        var queue = new Queue<(SerializationRecord record, int depth)>();
        seen.Add(root.Id);
        queue.Enqueue((root, 1));
        while (queue.TryDequeue(out var entry))
        {
            var (record, depth) = entry;
            switch (record)
            {
                case ClassRecord c:
                    foreach (var name in c.MemberNames)
                        if (!Visit(c.GetRawValue(name), depth)) return false;
                    break;
                case SZArrayRecord<SerializationRecord> records:
                    if (records.Length > MAX_ARRAY_LENGTH) return false;
                    foreach (var element in records.GetArray())
                        if (!Visit(element, depth)) return false;
                    break;
                case SZArrayRecord<string> strings:
                    if (strings.Length > MAX_ARRAY_LENGTH) return false;
                    foreach (var s in strings.GetArray())
                        if (s != null && s.Length > MAX_STRING_LENGTH) return false;
                    break;
                case ArrayRecord array when IsPrimitiveArray(array):
                    if (array.Lengths[0] > MAX_ARRAY_LENGTH) return false;
                    break;
                default:
                    // Jagged and multi-dimensional arrays: none of our records has one, and what
                    // they hold cannot be bounded without walking them.
                    return false;
            }
        }
        return true;

        bool Visit(object? value, int depth)
        {
            switch (value)
            {
                case string s:
                    return s.Length <= MAX_STRING_LENGTH;
                case PrimitiveTypeRecord { Value: string s }:
                    return s.Length <= MAX_STRING_LENGTH;
                case ClassRecord or ArrayRecord:
                    var record = (SerializationRecord)value;
                    if (!seen.Add(record.Id)) return true;
                    if (depth + 1 > maxDepth) return false;
                    queue.Enqueue((record, depth + 1));
                    return true;
                default:
                    return true;
            }
        }
    }

    static readonly HashSet<string> primitives = new(StringComparer.Ordinal)
    {
        "System.Boolean", "System.Byte", "System.SByte", "System.Char", "System.Int16", "System.UInt16",
        "System.Int32", "System.UInt32", "System.Int64", "System.UInt64", "System.Single", "System.Double",
        "System.Decimal", "System.DateTime", "System.TimeSpan",
    };

    static bool IsPrimitiveArray(ArrayRecord array)
        => array.TypeName.IsSZArray && primitives.Contains(array.TypeName.GetElementType().FullName);
}

/// <summary>
/// Members of one decoded class record, read by name. A missing member gives the fallback (files
/// from older versions); a member of the wrong type makes the record invalid.
/// </summary>
public sealed class NrbfMembers
{
    readonly ClassRecord record;

    public NrbfMembers(ClassRecord record) => this.record = record ?? throw new ArgumentNullException(nameof(record));

    /// <summary>False once a member had a type other than the one asked for.</summary>
    public bool valid { get; private set; } = true;

    public bool Boolean(string name, bool fallback)
    {
        if (!record.HasMember(name)) return fallback;
        if (record.GetRawValue(name) is bool value) return value;
        valid = false;
        return fallback;
    }

    public int Int32(string name, int fallback)
    {
        if (!record.HasMember(name)) return fallback;
        if (record.GetRawValue(name) is int value) return value;
        valid = false;
        return fallback;
    }

    /// <summary>A string member; a null string reads as the fallback too, since our records hold none.</summary>
    public string String(string name, string fallback)
    {
        if (!record.HasMember(name)) return fallback;
        switch (record.GetRawValue(name))
        {
            // A null string (older writers leave an unset name null) reads as the record's own
            // default, never as null: every reader of a name can count on a string, and the file
            // is not taken for damaged over it. This is kept on purpose.
            case null:
                return fallback;
            case string value:
                return value;
            default:
                valid = false;
                return fallback;
        }
    }

    /// <summary>The elements of a one-dimensional array of class instances (null elements kept);
    /// null when the member is missing or null.</summary>
    public ClassRecord?[]? ClassArray(string name)
    {
        if (!record.HasMember(name)) return null;
        switch (record.GetRawValue(name))
        {
            case null:
                return null;
            case SZArrayRecord<SerializationRecord> array when array.Length <= NrbfReader.MAX_ARRAY_LENGTH:
                var elements = array.GetArray();
                var result = new ClassRecord?[elements.Length];
                for (var i = 0; i < elements.Length; i++)
                {
                    switch (elements[i])
                    {
                        case null:
                            break;
                        case ClassRecord c:
                            result[i] = c;
                            break;
                        default:
                            valid = false;
                            return null;
                    }
                }
                return result;
            default:
                valid = false;
                return null;
        }
    }
}

/// <summary>A read-only stream over memory, so decoding a file we read whole copies nothing.</summary>
sealed class ReadOnlyMemoryStream(ReadOnlyMemory<byte> memory) : Stream
{
    long position;

    public override bool CanRead => true;
    public override bool CanSeek => true;
    public override bool CanWrite => false;
    public override long Length => memory.Length;

    public override long Position
    {
        get => position;
        set => position = value is >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        if (position >= memory.Length) return 0;
        var n = (int)Math.Min(buffer.Length, memory.Length - position);
        memory.Span.Slice((int)position, n).CopyTo(buffer);
        position += n;
        return n;
    }

    public override long Seek(long offset, SeekOrigin origin)
    {
        Position = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => position + offset,
            _ => memory.Length + offset,
        };
        return position;
    }

    public override void Flush() { }
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
