namespace Kerbside.Game.Core;

/// <summary>Something the suspension registry can pause and resume.</summary>
public interface ISuspendable
{
    /// <summary>While set, the object skips its frame; writing the value it already has does nothing.</summary>
    bool isSuspended { get; set; }
}
