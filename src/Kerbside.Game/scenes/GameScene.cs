using System.Numerics;
using Kerbside.Engine.Content;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Assets;
using Kerbside.Game.Input;
using Kerbside.Game.Pickups;
using Kerbside.Game.Player;
using Kerbside.Game.Progression;
using Kerbside.Game.Save;
using Kerbside.Game.UI;
using Kerbside.Game.Util;
using Kerbside.Game.World;
using Kerbside.Game.World.Scenery;

namespace Kerbside.Game.Scenes;

/// <summary>
/// One run: the camera rig with the zone's backdrop, the street the run starts on, the player,
/// the chunk spawner with every zone, the score keeper, the effect pool, the tutorial overlay,
/// the touch buttons and a small score line. A retry loads it again from scratch.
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
        effects.scoreText = EffectTemplates.ScoreText();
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

        UITutorial.Build(scene);
        var ui = assets.Sheet("ui");
        TouchControls.Build(scene, ui.TryGet("touch_jump", out var j) ? j : null, ui.TryGet("touch_dive", out var d) ? d : null);
        RunScoreLine.Build(scene);
        scene.CreateObject("Retry").AddComponent<RunRestarter>();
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

/// <summary>
/// Until the game-over screen exists: a run that has ended banks its coins in the game record
/// and saves it (so the tutorial, once played, stays played, and a used second life stays
/// used), then starts again after a moment.
/// </summary>
public sealed class RunRestarter : Component, IUpdatable
{
    public float delay = 2f;
    float ended;
    bool banked;

    public void Update()
    {
        var player = Flow.Game.player;
        // Once ended, stays ended: the capture and the death switch themselves off when they are done.
        if (!banked && (player?.logic == null || !player.logic.isDead)) return;
        if (!banked)
        {
            banked = true;
            SaveDataGame.data.coins += Flow.Game.score?.coins ?? 0;
            SaveDataGame.Save();
            SaveDataGame.Update();
        }
        ended += runtime.time.deltaTime;
        if (ended >= delay)
        {
            enabled = false;
            runtime.scenes.LoadScene(runtime.scenes.activeScene.buildIndex);
        }
    }
}

/// <summary>Until the HUD exists: the run's score, coins and distance in one line at the top.</summary>
public sealed class RunScoreLine : Component, ILateUpdatable
{
    public UIText? text;
    int shownScore = -1, shownCoins = -1, shownDistance = -1, shownMultiplier = -1;
    readonly CharLine line = new(96);

    public void LateUpdate()
    {
        var score = Flow.Game.score;
        if (text == null || score == null) return;
        if (score.score == shownScore && score.coins == shownCoins && score.distance == shownDistance && score.multiplier == shownMultiplier) return;
        (shownScore, shownCoins, shownDistance, shownMultiplier) = (score.score, score.coins, score.distance, score.multiplier);
        // The distance changes every few frames: written into our buffer, not into a new string.
        line.Clear().Append(shownScore).Append(" pts   x").Append(shownMultiplier).Append("   ").Append(shownCoins).Append(" coins   ").Append(shownDistance).Append(" m");
        text.SetText(line.chars);
    }

    public static void Build(Scene scene)
    {
        var canvas = scene.CreateObject("Score line");
        canvas.AddComponent<Canvas>().sortingOrder = 5;
        canvas.AddComponent<RectTransform>().Stretch(0, 0, 0, 0);
        var line = scene.runtime.CreateObject("Text", canvas);
        line.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(1200, 36));
        var t = line.AddComponent<UIText>();
        t.fontSize = 24;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = new Color32(255, 240, 200);
        t.shadow = new Color32(30, 15, 40);
        canvas.AddComponent<RunScoreLine>().text = t;
    }
}
