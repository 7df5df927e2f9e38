using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Kerbside.Engine.Objects;

namespace Kerbside.Game.Core;

/// <summary>
/// A character (the player, the camera rig): one object whose state components sit on it or
/// below it. On creation it binds them and joins the reset and suspension registries.
/// </summary>
public abstract class CharacterBase : Component, ICharacter, IResetable, ISuspendable
{
    // Receivers are typed by the concrete character class, which only the running instance
    // knows; one binder per class is built the first time such a character is created.
    static readonly ConcurrentDictionary<Type, Action<CharacterBase>> binders = new();
    static readonly MethodInfo bindAs = typeof(CharacterBase).GetMethod(nameof(BindAs), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>Stored value of <see cref="isSuspended"/>.</summary>
    protected bool _isSuspended;

    /// <summary>World position in the plane of play; writing puts the character at z 0.</summary>
    public virtual Vector2 position
    {
        get
        {
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
        set => transform.position = new Vector3(value, 0f);
    }

    /// <summary>While set, the character's logic skips its frame; only a real change reaches the states.</summary>
    public virtual bool isSuspended
    {
        get => _isSuspended;
        set
        {
            if (_isSuspended == value) return;
            _isSuspended = value;
            if (value) OnSuspend();
            else OnUnsuspend();
        }
    }

    /// <summary>Binds the state components, then registers. Overrides call this first.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = TrimRoots.OURS)]
    protected override void OnCreate()
    {
        binders.GetOrAdd(GetType(), static type => bindAs.MakeGenericMethod(type).CreateDelegate<Action<CharacterBase>>())(this);
        ResetManager.Register(this);
        SuspensionManager.Register(this);
    }

    protected override void OnDestroy()
    {
        ResetManager.Unregister(this);
        SuspensionManager.Unregister(this);
    }

    /// <summary>Hands <c>ResetState()</c> to every state of the character.</summary>
    public virtual void ResetMe() => CharacterBroadcast.ResetState(gameObject);

    protected virtual void OnSuspend() => CharacterBroadcast.SuspendState(gameObject);

    protected virtual void OnUnsuspend() => CharacterBroadcast.UnsuspendState(gameObject);

    static void BindAs<T>(CharacterBase character) where T : CharacterBase =>
        CharacterState<T>.SetReferencesToCharacter((T)character);
}
