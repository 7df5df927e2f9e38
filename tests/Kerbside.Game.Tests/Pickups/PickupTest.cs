using System.Numerics;
using Kerbside.Engine.Objects;
using Kerbside.Game.Assets;
using Kerbside.Game.Player;
using Kerbside.Game.Progression;
using Kerbside.Game.Save;
using Kerbside.Game.Tests.Player;
using Kerbside.Game.World;

namespace Kerbside.Game.Tests.Pickups;

/// <summary>
/// A street with the run's keepers at hand: the score keeper, the effect table, a default game
/// record in memory (never written), from a fresh process state.
/// </summary>
public abstract class PickupTest : WorldTest, IDisposable
{
    protected PickupTest() => SaveDataGame.Clear();

    protected static GameAssets assets => GameAssets.shared;

    protected static AssetListAbilities abilities => AbilityAssets.For(assets);

    protected ScoreManager Score() => street.runner.Create("Score", typeof(ScoreManager)).GetComponent<ScoreManager>()!;

    /// <summary>The effect table with the score text as the game ships it.</summary>
    protected PrefabManager Effects()
    {
        var manager = street.runner.Create("Prefabs", typeof(PrefabManager)).GetComponent<PrefabManager>()!;
        manager.scoreText = EffectTemplates.ScoreText();
        return manager;
    }

    /// <summary>A player on the ground that does not run, so things placed around it stay put relative to it.</summary>
    protected PlayerRig StillPlayer(float range = 1.5f)
    {
        street.Ground(-50, 50, 0);
        return new PlayerRig(street, 0, 0, o =>
        {
            o.GetComponent<PlayerMotor>()!.speed = new Speed(0, 0, 0);
            o.GetComponentInChildren<PlayerRadius>(includeInactive: true)!.range = range;
        });
    }

    protected SceneObject Place(SceneObject template, float x, float y) => street.runtime.Instantiate(template, new Vector3(x, y, 0));
}
