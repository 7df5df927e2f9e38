namespace Kerbside.Game.Core;

/// <summary>
/// A component that wants its character handed to it when the character binds. Contravariant, so
/// a receiver of a character class also receives characters derived from it.
/// </summary>
public interface ICharacterReceiver<in T>
{
    /// <summary>Called once, on the character's creation, before any <c>Init()</c> of the tree.</summary>
    void SetReferenceToCharacter(T parent);
}
