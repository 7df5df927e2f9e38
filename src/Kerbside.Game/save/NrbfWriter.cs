/*
 * Turns a graph of NrbfObject and NrbfArray nodes into bytes that NrbfReader can decode. Each call
 * to Write runs one Session, which holds the ids given out, the classes already described and a
 * queue of objects still to be written. Run writes the root and then drains the queue, while
 * writing members and array elements may add to it. An id is given when a value is first met, not
 * when its record is written, so a reference may point forward to a record further on.
 */
using System.Text;

namespace Kerbside.Game.Save;

/// <summary>
/// Writes an object graph in the binary object format the save files use, with the record
/// sequence and ids of the classic writer: header, library 2, the root as object 1, the objects
/// it refers to in the order first referred to, MessageEnd. Every class record carries member
/// types, library names are short, strings met again (the same object) become references.
/// </summary>
public static class NrbfWriter
{
    /// <summary>The short name of the library that declares the save records, written into every file.</summary>
    public const string LIBRARY_NAME = "Kerbside.Game";

    /// <summary>
    /// The declared types matter here: BinaryWriter picks its overload by them, so an int constant
    /// takes four bytes in the file and a byte constant one.
    /// </summary>
    const int ROOT_ID = 1;
    const int LIBRARY_ID = 2;

    const byte SERIALIZED_STREAM_HEADER = 0;
    const byte CLASS_WITH_ID = 1;
    const byte CLASS_WITH_MEMBERS_AND_TYPES = 5;
    const byte BINARY_OBJECT_STRING = 6;
    const byte BINARY_ARRAY = 7;
    const byte MEMBER_REFERENCE = 9;
    const byte OBJECT_NULL = 10;
    const byte MESSAGE_END = 11;
    const byte BINARY_LIBRARY = 12;
    const byte OBJECT_NULL_MULTIPLE_256 = 13;
    const byte OBJECT_NULL_MULTIPLE = 14;

    /// <summary>
    /// These tags stand inside class and array records, where position tells them apart from record
    /// tags. That is why values repeat: 1 is CLASS_WITH_ID at the start of a record, but a string
    /// type or a Boolean here.
    /// </summary>
    const byte BINARY_TYPE_PRIMITIVE = 0;
    const byte BINARY_TYPE_STRING = 1;
    const byte BINARY_TYPE_CLASS = 4;
    const byte PRIMITIVE_BOOLEAN = 1;
    const byte PRIMITIVE_INT32 = 8;
    const byte ARRAY_SINGLE = 0;

    // Invalid UTF-16 (a lone surrogate typed into a name) becomes U+FFFD rather than failing a save.
    static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>The file contents for a graph rooted at <paramref name="root"/>.</summary>
    public static byte[] Write(NrbfObject root)
    {
        using var stream = new MemoryStream(256);
        Write(stream, root);
        return stream.ToArray();
    }

    /// <summary>Writes a graph rooted at <paramref name="root"/> to <paramref name="stream"/>.</summary>
    public static void Write(Stream stream, NrbfObject root)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(root);
        // Disposing the writer flushes it, while leaveOpen keeps the caller's stream usable.
        using var writer = new BinaryWriter(stream, utf8, leaveOpen: true);
        new Session(writer).Run(root);
    }

    sealed class Session(BinaryWriter w)
    {
        /// <summary>
        /// Keyed by identity, so two equal strings that are separate objects get a record each.
        /// </summary>
        readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Holds the id of the first instance written with each layout, which later instances name
        /// instead of repeating the member list.
        /// </summary>
        readonly Dictionary<NrbfClassLayout, int> firstOfClass = new(ReferenceEqualityComparer.Instance);
        readonly Queue<(object value, int id)> pending = new();
        /// <summary>
        /// Ids 1 and 2 belong to the root and the library, so the first value met gets 3.
        /// </summary>
        int nextId = LIBRARY_ID + 1;

        public void Run(NrbfObject root)
        {
            w.Write(SERIALIZED_STREAM_HEADER);
            w.Write(ROOT_ID);
            w.Write(-1);
            w.Write(1);
            w.Write(0);

            w.Write(BINARY_LIBRARY);
            w.Write(LIBRARY_ID);
            w.Write(LIBRARY_NAME);

            // Registered before its members are written, so a member that points back to the root
            // becomes a reference to 1 and not a second copy.
            ids[root] = ROOT_ID;
            WriteClass(root, ROOT_ID);
            while (pending.TryDequeue(out var next))
            {
                if (next.value is NrbfArray array) WriteArray(array, next.id);
                else WriteClass((NrbfObject)next.value, next.id);
            }

            w.Write(MESSAGE_END);
        }

        void WriteClass(NrbfObject o, int id)
        {
            var layout = o.layout;
            // A repeated class costs 9 bytes before its values: the tag, its own id and the id of
            // the instance that carries the description.
            if (firstOfClass.TryGetValue(layout, out var metadataId))
            {
                w.Write(CLASS_WITH_ID);
                w.Write(id);
                w.Write(metadataId);
            }
            else
            {
                firstOfClass[layout] = id;
                WriteClassWithMembersAndTypes(layout, id);
            }
            var members = layout.members;
            // Values go out without names, so position alone ties them to the layout; the
            // NrbfObject constructor has checked that the counts match.
            for (var i = 0; i < members.Count; i++) WriteMember(layout, members[i], o.values[i]);
        }

        void WriteClassWithMembersAndTypes(NrbfClassLayout layout, int id)
        {
            var members = layout.members;
            w.Write(CLASS_WITH_MEMBERS_AND_TYPES);
            w.Write(id);
            w.Write(layout.name);
            w.Write(members.Count);
            // Names, type tags and extra type details are three separate runs. For an Int32, a
            // String and a Class member the tags are 0, 1, 4, and the details are 8, nothing, then
            // the class name with library id 2.
            foreach (var m in members) w.Write(m.name);
            foreach (var m in members)
            {
                w.Write(m.type switch
                {
                    NrbfMemberType.Boolean or NrbfMemberType.Int32 => BINARY_TYPE_PRIMITIVE,
                    NrbfMemberType.String => BINARY_TYPE_STRING,
                    _ => BINARY_TYPE_CLASS,
                });
            }
            foreach (var m in members)
            {
                switch (m.type)
                {
                    case NrbfMemberType.Boolean:
                        w.Write(PRIMITIVE_BOOLEAN);
                        break;
                    case NrbfMemberType.Int32:
                        w.Write(PRIMITIVE_INT32);
                        break;
                    case NrbfMemberType.Class:
                        w.Write(m.className!);
                        w.Write(LIBRARY_ID);
                        break;
                }
            }
            w.Write(LIBRARY_ID);
        }

        void WriteMember(NrbfClassLayout layout, NrbfMember m, object? value)
        {
            // Booleans and ints are bare values with no record tag. A value of another type must
            // throw, since a reader would take its bytes for the following members.
            switch (m.type)
            {
                case NrbfMemberType.Boolean when value is bool b:
                    w.Write(b);
                    return;
                case NrbfMemberType.Int32 when value is int i:
                    w.Write(i);
                    return;
                case NrbfMemberType.String when value is null or string:
                case NrbfMemberType.Class when value is null or NrbfObject or NrbfArray:
                    WriteValue(value);
                    return;
                default:
                    throw new InvalidOperationException($"member '{m.name}' of {layout.name} is {m.type} but holds {value?.GetType().Name ?? "null"}");
            }
        }

        // A value that is a record of its own: null, a string, an inline value type or a reference.
        void WriteValue(object? value)
        {
            // Null has to be handled before the id lookup, because a dictionary rejects a null
            // key.
            switch (value)
            {
                case null:
                    w.Write(OBJECT_NULL);
                    return;
                case NrbfObject { isValueType: true } inline:
                    // Each value-type instance is a new object, even if the same one is met twice.
                    WriteClass(inline, nextId++);
                    return;
            }
            if (ids.TryGetValue(value, out var known))
            {
                w.Write(MEMBER_REFERENCE);
                w.Write(known);
                return;
            }
            var id = nextId++;
            ids[value] = id;
            // A string's record stands right where it is first met, whereas an object leaves only
            // a reference here and its body waits in the queue.
            if (value is string s)
            {
                w.Write(BINARY_OBJECT_STRING);
                w.Write(id);
                w.Write(s);
                return;
            }
            pending.Enqueue((value, id));
            w.Write(MEMBER_REFERENCE);
            w.Write(id);
        }

        void WriteArray(NrbfArray array, int id)
        {
            var items = array.items;
            w.Write(BINARY_ARRAY);
            w.Write(id);
            w.Write(ARRAY_SINGLE);
            w.Write(1);
            w.Write(items.Count);
            w.Write(BINARY_TYPE_CLASS);
            w.Write(array.elementClassName);
            w.Write(LIBRARY_ID);
            // The header has no step because both branches advance i: by one for an item, by the
            // whole run for nulls.
            for (var i = 0; i < items.Count;)
            {
                if (items[i] != null)
                {
                    WriteValue(items[i]);
                    i++;
                    continue;
                }
                var nulls = 0;
                while (i < items.Count && items[i] == null)
                {
                    nulls++;
                    i++;
                }
                WriteNulls(nulls);
            }
        }

        void WriteNulls(int count)
        {
            // One or two nulls take a byte each, 3 to 255 take two bytes in all, and longer runs
            // take five, since 256 no longer fits the one-byte count.
            if (count <= 2)
            {
                for (var i = 0; i < count; i++) w.Write(OBJECT_NULL);
            }
            else if (count <= byte.MaxValue)
            {
                w.Write(OBJECT_NULL_MULTIPLE_256);
                w.Write((byte)count);
            }
            else
            {
                w.Write(OBJECT_NULL_MULTIPLE);
                w.Write(count);
            }
        }
    }
}
