using System.Numerics;
using Kerbside.Engine.Content;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Assets;
using Kerbside.Game.Input;
using Kerbside.Game.Pickups;
using Kerbside.Game.Player;
using Kerbside.Game.Progression;
using Kerbside.Game.UI;
using Kerbside.Game.World;
using Kerbside.Game.World.Scenery;

namespace Kerbside.Game.Scenes;

/// <summary>
/// One run: the camera rig with the zone's backdrop, the street the run starts on, the player,
/// the chunk spawner with every zone, the score keeper, the effect pool, the tutorial overlay,
/// the touch buttons, the HUD and the game-over panel. A retry loads it again from scratch.
/// </summary>
public sealed class GameScene : ISceneBuilder
{
    /// <summary>The street's surface: three units above a chunk's bottom, which sits half a unit below the view.</summary>
    public const float STREET_Y = -CameraRig.ORTHOGRAPHIC_SIZE - 0.5f + 3f;

    static readonly Color32 dusk = new(38, 28, 58);

    readonly GameAssets assets;
    readonly object gate = new();
    bool prepared;
    PlayerTuning tuning = PlayerTuning.defaults;
    SceneObject? playerTemplate;
    ControlObject? menuControls, playerControls;
    ZoneContent? zoneSet;

    public GameScene(GameAssets? assets = null) => this.assets = assets ?? GameAssets.shared;

    public void Prepare()
    {
        lock (gate)
        {
            // Templates are built once per process; every run clones them again.
            if (prepared) return;
            var content = assets.content;
            tuning = PlayerTuning.Load(content);
            (menuControls, playerControls) = ControlSets.Load(content);
            playerTemplate = PlayerFactory.BuildTemplate(tuning, assets);
            zoneSet = ZoneLoader.Load(assets);
            prepared = true;
        }
    }

    public void Build(Scene scene)
    {
        Prepare();
        var runtime = scene.runtime;
        Options.DisplayKeeper.Ensure(runtime);

        Audio.GameAudio.Build(scene, assets);

        var input = scene.CreateObject("Input");
        var manager = input.AddComponent<InputManager>();
        manager.menu = menuControls;
        manager.player = playerControls;
        input.AddComponent<InputFeeder>().manager = manager;

        var rig = CameraRig.Build(scene, Vector2.Zero, dusk);
        var backdrop = rig.gameObject.AddComponent<ZoneBackdrop>();
        backdrop.assets = assets;
        backdrop.viewWidth = 2 * CameraRig.HALF_WIDTH;

        BuildStartStreet(scene);

        scene.CreateObject("Score").AddComponent<ScoreManager>();
        var effects = scene.CreateObject("Effects").AddComponent<PrefabManager>();
        effects.prepareSpares = true;
        effects.gameObject.AddComponent<WorldHold>();
        effects.scoreText = EffectTemplates.ScoreText();
        effects.respawn = EffectTemplates.Respawn(assets);
        runtime.Instantiate(PickupTemplates.GroupAnimator(assets));

        var feet = new Vector2(-CameraRig.X_INSET, STREET_Y);
        PlayerFactory.Spawn(runtime, playerTemplate!, tuning, feet);
        Enemies.EnemyScene.Build(scene, assets);

        var spawner = scene.CreateObject("Chunk spawner").AddComponent<ChunkSpawner>();
        if (zoneSet != null)
        {
            spawner.zones = zoneSet.zones;
            spawner.transitionChunk = zoneSet.transitionChunk;
            spawner.transitions = zoneSet.transitions;
        }

        UITutorial.Build(scene, assets);
        var ui = assets.Sheet("ui");
        TouchControls.Build(scene, ui.TryGet("touch_jump", out var j) ? j : null, ui.TryGet("touch_dive", out var d) ? d : null);
        var hud = RunScreens.Build(scene, assets);
        PausePanel.Build(scene, assets, hud.clearance);
        ChallengeManager.Build(scene, assets);
    }

    // The street in view when the run begins belongs to the scene: the first chunk starts
    // beyond the view's right edge.
    void BuildStartStreet(Scene scene)
    {
        var street = scene.CreateObject("Start street");
        var left = -40f;
        var right = CameraRig.HALF_WIDTH + 2.5f;
        street.transform.position = new Vector3((left + right) / 2, STREET_Y - 1.5f, 0);
        street.AddComponent<BoxCollider2D>().size = new Vector2(right - left, 3);
        StreetStrips.Build(street, assets.Sheet("street"), right - left, 1.5f, -1.5f);
    }
}
