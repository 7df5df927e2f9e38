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
    PlayerTuning tuning = PlayerTuning.builtIn;
    SceneObject? playerTemplate;
    ControlObject? menuControls, playerControls;
    ZoneContent? zoneSet;

    public GameScene(GameAssets? assets = null) => this.assets = assets ?? GameAssets.shared;

    /// <summary>
    /// A scene that practises one chunk map of a zone's folder (<paramref name="zone"/>/<paramref name="file"/>)
    /// over and over: each pass is a run built afresh, from a standing start, laying that chunk first.
    /// </summary>
    public GameScene(string zone, string file, GameAssets? assets = null) : this(assets)
    {
        ArgumentNullException.ThrowIfNull(zone);
        ArgumentNullException.ThrowIfNull(file);
        practice = new PracticeRecord(zone + "/" + file);
        practiceZone = zone;
        practiceFile = file;
    }

    readonly string practiceZone = "", practiceFile = "";

    readonly ReloadMark reloadMark = new();

    /// <summary>The window's watcher over content/: a run reads saved maps and zone files again (<see cref="ContentReload"/>). Null headless.</summary>
    public Engine.Content.ContentWatcher? watcher { get; set; }

    /// <summary>The practice this scene plays, with its passes so far; null for normal runs.</summary>
    public PracticeRecord? practice { get; }

    /// <summary>The zones as loaded (and reloaded, see <see cref="ZoneContent.Reload"/>); null before <see cref="Prepare"/>.</summary>
    public ZoneContent? zones
    {
        get
        {
            lock (gate) return zoneSet;
        }
    }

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

    /// <summary>The parts of a run, as <see cref="Build(Scene)"/> makes them.</summary>
    internal enum Part { Audio, Input, Camera, StartStreet, Score, Effects, Player, Enemies, Spawner, Tutorial, TouchButtons, Screens, Challenges }

    /// <summary>
    /// The order the parts are made in. How a frame runs does not follow from it: late steps that
    /// read what another moved declare their place (<see cref="Core.LateOrder"/>). Only building
    /// itself needs one thing: the enemies fill the effect table, so the effects come first.
    /// </summary>
    internal static readonly Part[] buildOrder =
    [
        Part.Audio, Part.Input, Part.Camera, Part.StartStreet, Part.Score, Part.Effects, Part.Player,
        Part.Enemies, Part.Spawner, Part.Tutorial, Part.TouchButtons, Part.Screens, Part.Challenges,
    ];

    public void Build(Scene scene) => Build(scene, buildOrder);

    /// <summary>Builds the run's parts in <paramref name="order"/>.</summary>
    internal void Build(Scene scene, IReadOnlyList<Part> order)
    {
        Prepare();
        Options.DisplayKeeper.Ensure(scene.runtime);
        // Before anything draws from the seeded source: a daily run reseeds it, then the run's
        // recording takes the random state and the settings (a replay puts its own back).
        Flow.RunRules.Begin(scene.runtime);
        Replays.RunReplay.BeginRun(scene.runtime);
        Flow.RunRules.ApplySpeed(scene.runtime);
        for (var i = 0; i < order.Count; i++) BuildPart(scene, order[i]);
        assets.PreloadSheets(scene.runtime.graphics);
    }

    void BuildPart(Scene scene, Part part)
    {
        var runtime = scene.runtime;
        switch (part)
        {
            case Part.Audio:
                Audio.GameAudio.Build(scene, assets);
                break;
            case Part.Input:
                var input = scene.CreateObject("Input");
                var manager = input.AddComponent<InputManager>();
                manager.menu = menuControls;
                manager.player = playerControls;
                input.AddComponent<InputFeeder>().manager = manager;
                break;
            case Part.Camera:
                var rig = CameraRig.Build(scene, Vector2.Zero, dusk);
                var backdrop = rig.gameObject.AddComponent<ZoneBackdrop>();
                backdrop.assets = assets;
                backdrop.viewWidth = 2 * CameraRig.HALF_WIDTH;
                break;
            case Part.StartStreet:
                BuildStartStreet(scene);
                break;
            case Part.Score:
                scene.CreateObject("Score").AddComponent<ScoreManager>();
                break;
            case Part.Effects:
                var effects = scene.CreateObject("Effects").AddComponent<PrefabManager>();
                effects.prepareSpares = true;
                effects.gameObject.AddComponent<WorldHold>();
                effects.scoreText = EffectTemplates.ScoreText();
                effects.respawn = EffectTemplates.Respawn(assets);
                runtime.Instantiate(PickupTemplates.GroupAnimator(assets));
                break;
            case Part.Player:
                // The run's jump window goes on the template, which every run clones afresh.
                playerTemplate!.GetComponent<PlayerJump>()!.longWindow = Flow.RunRules.assist.longJumpWindow;
                PlayerFactory.Spawn(runtime, playerTemplate, tuning, new Vector2(-CameraRig.X_INSET, STREET_Y));
                Effects.GhostRider.Add(scene);
                break;
            case Part.Enemies:
                Enemies.EnemyScene.Build(scene, assets);
                break;
            case Part.Spawner:
                var spawner = scene.CreateObject("Chunk spawner").AddComponent<ChunkSpawner>();
                if (zoneSet != null)
                {
                    spawner.zones = zoneSet.zones;
                    spawner.transitionChunk = zoneSet.transitionChunk;
                    spawner.transitions = zoneSet.transitions;
                    if (practice != null) Practise(scene, spawner, zoneSet);
                    if (watcher != null)
                    {
                        var reload = spawner.gameObject.AddComponent<ContentReload>();
                        reload.watcher = watcher;
                        reload.content = zoneSet;
                        reload.mark = reloadMark;
                    }
                }
                break;
            case Part.Tutorial:
                UITutorial.Build(scene, assets);
                break;
            case Part.TouchButtons:
                var ui = assets.Sheet("ui");
                TouchControls.Build(scene, ui.TryGet("touch_jump", out var j) ? j : null, ui.TryGet("touch_dive", out var d) ? d : null);
                break;
            case Part.Screens:
                var hud = RunScreens.Build(scene, assets);
                PausePanel.Build(scene, assets, hud.clearance);
                if (Replays.RunReplay.playback is { } playback)
                {
                    ReplayScreens.Build(scene, assets, playback);
                    // Attract mode with nothing kept: the bot rides.
                    if (playback.demo) scene.CreateObject("Bot").AddComponent<BotInput>().menus.retryDelay = int.MaxValue;
                }
                break;
            case Part.Challenges:
                // Practice is not a run: no challenge counts a pass.
                if (practice == null) ChallengeManager.Build(scene, assets);
                break;
        }
    }

    // The practised chunk is read as it is now, so a map saved since the last pass plays in this one.
    void Practise(Scene scene, ChunkSpawner spawner, ZoneContent content)
    {
        var template = content.ChunkMap(practiceZone, practiceFile);
        if (template == null)
        {
            Engine.Logging.EngineLog.Error($"practice: {Engine.Content.ContentStore.FOLDER_NAME}/Levels/{practice!.chunk} cannot be played (see above); the zone's own chunks play instead");
            return;
        }
        spawner.practiceChunk = template;
        spawner.practiceZone = Math.Max(0, ZoneLoader.zoneNames.ToList().IndexOf(practiceZone));
        spawner.gameObject.AddComponent<PracticeLoop>().record = practice;
        UIPracticeLabel.Build(scene, assets, practice!);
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
