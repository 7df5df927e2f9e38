using Kerbside.Game.Core;

namespace Kerbside.Game.Tests.Core;

/// <summary>Starts each test from a fresh process state, and leaves one.</summary>
public abstract class RegistryTest : IDisposable
{
    protected RegistryTest() => TestProcess.Reset();

    public void Dispose()
    {
        TestProcess.Reset();
        GC.SuppressFinalize(this);
    }
}

/// <summary>A character with a record of its two states, as the game's characters keep one.</summary>
public sealed class Hero : CharacterBase
{
    public readonly HeroStates states = new();
}

public sealed class HeroStates
{
    public Legs? legs;
    public Arms? arms;
}

/// <summary>A state that writes every call it receives into its log.</summary>
public abstract class ProbeState : CharacterState<Hero>
{
    public readonly List<string> log = new();

    /// <summary>Whether Init found every state of the character in its record.</summary>
    public bool initSawAllStates;

    public override void Init()
    {
        initSawAllStates = parent.states.legs != null && parent.states.arms != null;
        log.Add("Init");
    }

    public override void ResetState() => log.Add("ResetState");
    public override void SuspendState() => log.Add("SuspendState");
    public override void UnsuspendState() => log.Add("UnsuspendState");
    public override void UpdateState() => log.Add("UpdateState");
    protected override void OnEnter() => log.Add("OnEnter");
    protected override void OnExit() => log.Add("OnExit");
}

public sealed class Legs : ProbeState
{
    public override void SetReferenceToCharacter(Hero parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.legs = this;
    }
}

public sealed class Arms : ProbeState
{
    public override void SetReferenceToCharacter(Hero parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.arms = this;
    }

    // A one-shot action: it does its work, and is active only for the moment of the call.
    public override void Activate()
    {
        log.Add("Activate");
        base.Activate();
        Deactivate();
    }
}

/// <summary>A plain component that needs its character without being a state.</summary>
public sealed class HeroLogic : Kerbside.Engine.Objects.Component, ICharacterReceiver<Hero>
{
    public Hero? hero;
    public void SetReferenceToCharacter(Hero parent) => hero = parent;
}
