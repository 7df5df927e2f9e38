namespace Kerbside.Game.Core;

/// <summary>A state component of a character of class <typeparamref name="T"/>.</summary>
public abstract class CharacterState<T> : CharacterStateBase, ICharacterReceiver<T> where T : class, ICharacter
{
    /// <summary>The owning character, set when it binds; null before that.</summary>
    public T parent { get; private set; } = null!;

    /// <summary>
    /// Stores the character. Overrides call this first, then enter themselves into the
    /// character's record of states and take the base copies of their tunable values.
    /// </summary>
    public virtual void SetReferenceToCharacter(T parent) => this.parent = parent;

    /// <summary>
    /// Binds every receiver of the character's tree, then runs every <c>Init()</c>. The second
    /// walk starts only after the first has finished, so <c>Init()</c> can rely on each sibling
    /// having its character and being in the record of states.
    /// </summary>
    public static void SetReferencesToCharacter(T character)
    {
        var root = character.transform.sceneObject;
        root.Broadcast<ICharacterReceiver<T>, T>(character, static (receiver, c) => receiver.SetReferenceToCharacter(c));
        CharacterBroadcast.Init(root);
    }

    /// <summary>Hands <c>ResetState()</c> to every state receiver of the character's tree.</summary>
    public static void ResetStates(T character) => CharacterBroadcast.ResetState(character.transform.sceneObject);

    /// <summary>Hands <c>SuspendState()</c> to every state receiver of the character's tree.</summary>
    public static void SuspendStates(T character) => CharacterBroadcast.SuspendState(character.transform.sceneObject);

    /// <summary>Hands <c>UnsuspendState()</c> to every state receiver of the character's tree.</summary>
    public static void UnsuspendStates(T character) => CharacterBroadcast.UnsuspendState(character.transform.sceneObject);
}
