namespace Kerbside.Game.Progression;

/// <summary>The head start: the next run outside the tutorial begins with a flight forward.</summary>
public sealed class AbilityHeadStartObject : AbilityOneTimeObjectBase
{
    /// <summary>The shop's asset name.</summary>
    public const string ASSET_NAME = "Head Start";

    public AbilityHeadStartObject() => name = ASSET_NAME;

    public override string GetDisplayName() => Localized("HeadStart", "Head Start");

    public override bool IsOwned() => Save.SaveDataGame.data.headStart;

    public override void SetOwned(bool owned) => Save.SaveDataGame.data.headStart = owned;
}

/// <summary>The second life: the next fall off the screen does not end the run.</summary>
public sealed class AbilityContinueObject : AbilityOneTimeObjectBase
{
    /// <summary>The shop's asset name.</summary>
    public const string ASSET_NAME = "Second Life";

    public AbilityContinueObject() => name = ASSET_NAME;

    public override string GetDisplayName() => Localized("Continue", "Continue");

    public override bool IsOwned() => Save.SaveDataGame.data.secondLife;

    public override void SetOwned(bool owned) => Save.SaveDataGame.data.secondLife = owned;
}
