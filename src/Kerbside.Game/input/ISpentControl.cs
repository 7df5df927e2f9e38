namespace Kerbside.Game.Input;

/// <summary>
/// A control that has nothing to do just now, such as a page arrow at the last page: the keyboard
/// and pad highlight passes it by when it moves, as the eye does over a dimmed button.
/// </summary>
public interface ISpentControl
{
    /// <summary>Whether a press would do nothing now.</summary>
    bool isSpent { get; }
}
