namespace Kerbside.Game.Save;

/// <summary>The member types our save records use.</summary>
public enum NrbfMemberType
{
    Boolean,
    Int32,
    String,

    /// <summary>A class or an array of a class; the member names it in <see cref="NrbfMember.className"/>.</summary>
    Class,
}

/// <summary>One member of a class as a save file describes it.</summary>
public readonly record struct NrbfMember(string name, NrbfMemberType type, string? className = null);

/// <summary>
/// A class as a save file describes it: its name and its members in file order. Keep one
/// instance per class: the writer recognises later instances of a class by this object.
/// </summary>
public sealed class NrbfClassLayout
{
    readonly NrbfMember[] _members;

    /// <summary>A class <paramref name="name"/> with <paramref name="members"/> in the order they are written.</summary>
    public NrbfClassLayout(string name, params NrbfMember[] members)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(members);
        foreach (var m in members)
            if (m.type == NrbfMemberType.Class && string.IsNullOrEmpty(m.className))
                throw new ArgumentException($"class member '{m.name}' of {name} needs a class name", nameof(members));
        this.name = name;
        _members = members;
    }

    public string name { get; }

    public IReadOnlyList<NrbfMember> members => _members;
}

/// <summary>
/// A class instance about to be written. Values follow the layout's members: bool, int, string,
/// <see cref="NrbfObject"/>, <see cref="NrbfArray"/> or null. A value type is written inline
/// where it is met; a reference type once, after the object that first refers to it.
/// </summary>
public sealed class NrbfObject
{
    public NrbfObject(NrbfClassLayout layout, bool isValueType, params object?[] values)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(values);
        if (values.Length != layout.members.Count)
            throw new ArgumentException($"{layout.name} has {layout.members.Count} members, not {values.Length}", nameof(values));
        this.layout = layout;
        this.isValueType = isValueType;
        this.values = values;
    }

    public NrbfClassLayout layout { get; }
    public bool isValueType { get; }
    public IReadOnlyList<object?> values { get; }
}

/// <summary>A one-dimensional array of class instances (or nulls) about to be written.</summary>
public sealed class NrbfArray
{
    public NrbfArray(string elementClassName, IReadOnlyList<NrbfObject?> items)
    {
        ArgumentException.ThrowIfNullOrEmpty(elementClassName);
        ArgumentNullException.ThrowIfNull(items);
        this.elementClassName = elementClassName;
        this.items = items;
    }

    public string elementClassName { get; }
    public IReadOnlyList<NrbfObject?> items { get; }
}
