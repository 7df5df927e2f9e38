using System.Formats.Nrbf;

namespace Kerbside.Game.Save;

/// <summary>A record that goes to disk as one save file: how it is written and read back.</summary>
public interface ISaveRecord<TSelf> where TSelf : class, ISaveRecord<TSelf>
{
    /// <summary>The graph written to the file, rooted at this record.</summary>
    NrbfObject ToNrbf();

    /// <summary>The record held by a decoded root, members matched by name; null when the
    /// graph does not have the shape of this record.</summary>
    static abstract TSelf? FromNrbf(ClassRecord root);

    /// <summary>How many levels deep this record's graph goes (the root alone is 1).</summary>
    static abstract int graphDepth { get; }
}
