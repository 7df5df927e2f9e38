namespace Kerbside.Game.Core;

/// <summary>Something the reset registry can return to its start-of-run condition.</summary>
public interface IResetable
{
    /// <summary>Returns to the start-of-run condition.</summary>
    void ResetMe();
}
