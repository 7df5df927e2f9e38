namespace Kerbside.Game.Core;

/// <summary>
/// The calls a character hands down its object tree after binding and when it is reset,
/// suspended or resumed. State components take them; plain components may too.
/// </summary>
public interface ICharacterStateReceiver
{
    /// <summary>One-time wiring; every receiver of the tree already has its character.</summary>
    void Init();

    /// <summary>Return to the start-of-run condition.</summary>
    void ResetState();

    /// <summary>The character was suspended.</summary>
    void SuspendState();

    /// <summary>The character was resumed.</summary>
    void UnsuspendState();
}
