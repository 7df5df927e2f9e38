namespace Kerbside.Game.Save;

/// <summary>
/// The in-memory copy of one save record, loaded on first use and written only when asked.
/// Every member is static, so each record class has its own copy.
/// </summary>
public abstract class SaveDataBase<T> where T : class, ISaveRecord<T>, new()
{
    static T? _data;

    /// <summary>The record's file name: its type name, nested classes joined by "+".</summary>
    public static readonly string saveName = SaveLoad.NameOf(typeof(T));

    /// <summary>The cached record, loaded first if none is cached. Callers change it in place.</summary>
    public static T data
    {
        get
        {
            if (_data == null) Load();
            return _data!;
        }
    }

    /// <summary>Reads the record from its file (defaults when missing or unreadable).</summary>
    public static void Load() => _data = SaveLoad.Load(saveName, new T());

    /// <summary>Writes the record to its file, loading it first if needed.</summary>
    public static void Save() => SaveLoad.Save(data, saveName);

    /// <summary>Replaces the cached record with a new default one; the file is not touched.</summary>
    public static void Clear() => _data = new T();

    /// <summary>Puts a record in the cache, as it was kept aside (a replay's run changes the cached one in place);
    /// null forgets it, so the next use reads the file.</summary>
    internal static void Put(T? record) => _data = record;

    // Tests start from nothing cached, as a fresh start of the game does.
    internal static void Forget() => _data = null;
}
