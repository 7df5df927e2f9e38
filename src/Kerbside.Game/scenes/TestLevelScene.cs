using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Content;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Assets;
using Kerbside.Game.Core;
using Kerbside.Game.Input;
using Kerbside.Game.Player;
using Kerbside.Game.World;
using Kerbside.Game.World.Tiled;

namespace Kerbside.Game.Scenes;

/// <summary>
/// The developer scene "test": the test level from content/Levels/test.tmj, the tuned player at
/// its start, a camera that follows, and the player's controls. Falling below the view puts the
/// player back at the start; running past the map's "loopFromX" carries it back to the start's
/// stretch of flat street, so the level plays on and on.
/// </summary>
public sealed class TestLevelScene : ISceneBuilder
{
    public const string NAME = "test";

    /// <summary>The level file, in content/Levels.</summary>
    public const string LEVEL = "test.tmj";

    public const float ORTHOGRAPHIC_SIZE = CameraRig.ORTHOGRAPHIC_SIZE;

    /// <summary>Where the map's bottom edge goes: half a unit below the view, where the run's chunks will sit.</summary>
    public const float LEVEL_Y = -(ORTHOGRAPHIC_SIZE + 0.5f);

    /// <summary>How far right of the view's left edge the camera holds the player.</summary>
    public const float CAMERA_INSET = CameraRig.X_INSET;

    /// <summary>The map property: past this x the player is carried back to the start.</summary>
    public const string LOOP_PROPERTY = "loopFromX";

    static readonly Color32 sky = new(38, 28, 58);

    readonly GameAssets assets;
    readonly object gate = new();
    SceneObject? levelTemplate, playerTemplate;
    PlayerTuning tuning = PlayerTuning.builtIn;
    ControlObject? menuControls, playerControls;
    float loopFromX;

    public TestLevelScene(GameAssets? assets = null) => this.assets = assets ?? GameAssets.shared;

    public void Prepare()
    {
        lock (gate)
        {
            // Templates are built once; reloading the scene clones them again.
            if (levelTemplate != null) return;
            var content = assets.content;
            tuning = PlayerTuning.Load(content);
            (menuControls, playerControls) = ControlSets.Load(content);
            var path = Path.Combine(content.FolderPath("Levels"), LEVEL);
            var map = TiledMap.Load(path, Path.Combine(ContentStore.FOLDER_NAME, "Levels", LEVEL));
            if (map != null)
            {
                levelTemplate = new MapBuilder(assets).Build(map);
                loopFromX = map.properties.GetFloat(LOOP_PROPERTY, map.widthInUnits - 24f);
            }
            else
            {
                levelTemplate = StandInStreet();
                loopFromX = float.PositiveInfinity;
            }
            playerTemplate = PlayerFactory.BuildTemplate(tuning, assets);
        }
    }

    // Without its map the scene still runs: a long flat street to skate on.
    static SceneObject StandInStreet()
    {
        var root = SceneObject.CreateTemplate("stand-in street");
        root.AddComponent<MapRoot>().widthInUnits = 300f;
        var ground = SceneObject.CreateTemplate("ground");
        ground.SetParent(root, worldPositionStays: false);
        ground.transform.localPosition = new Vector3(150f, 1.5f, 0f);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(300f, 3f);
        var start = SceneObject.CreateTemplate("PlayerStart");
        start.SetParent(root, worldPositionStays: false);
        start.transform.localPosition = new Vector3(6f, 3f, 0f);
        start.AddComponent<PlayerStart>();
        return root;
    }

    public void Build(Scene scene)
    {
        Prepare();
        var runtime = scene.runtime;

        var controls = scene.CreateObject("Input");
        var manager = controls.AddComponent<InputManager>();
        manager.menu = menuControls;
        manager.player = playerControls;
        controls.AddComponent<InputFeeder>().manager = manager;

        var level = runtime.Instantiate(levelTemplate!, new Vector3(0f, LEVEL_Y, 0f));
        var startMark = level.GetComponentInChildren<PlayerStart>();
        var start = startMark != null ? Flat(startMark.transform.position) : new Vector2(6f, LEVEL_Y + 3f);
        if (startMark == null) EngineLog.Error($"the test level has no PlayerStart; the player starts at {start}");

        var player = PlayerFactory.Spawn(runtime, playerTemplate!, tuning, start);

        var loop = scene.CreateObject("Level loop").AddComponent<TestLevelLoop>();
        loop.player = player;
        loop.start = start;
        loop.loopFromX = loopFromX;
        loop.fallBelowY = -ORTHOGRAPHIC_SIZE;

        // The rig starts where it holds the player, so it never has to jump there.
        CameraRig.Build(scene, new Vector2(start.X - CAMERA_INSET + CameraRig.HALF_WIDTH, 0), sky, CAMERA_INSET);
        var ui = assets.Sheet("ui");
        TouchControls.Build(scene, ui.TryGet("touch_jump", out var jumpIcon) ? jumpIcon : null, ui.TryGet("touch_dive", out var diveIcon) ? diveIcon : null);

        var jump = Describe(playerControls, "jump");
        var dive = Describe(playerControls, "dive");
        EngineLog.Message($"Test level: {jump} jumps (again in the air with a double jump; hold it while falling to glide), "
            + $"{dive} dives (through the platform underfoot). Falling out puts you back at the start.");
        BuildHint(scene, $"{jump}: jump, hold to glide    {dive}: dive");
    }

    // The controls, small in the top-left corner, for whoever picks the scene up.
    static void BuildHint(Scene scene, string text)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var hint = scene.runtime.CreateObject("Controls hint", canvas);
        hint.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(HINT_MARGIN, -HINT_MARGIN), new Vector2(1200f, 24f));
        var label = hint.AddComponent<UIText>();
        label.text = text;
        label.fontSize = 16f;
        label.alignment = TextAnchor.UpperLeft;
        label.color = new Color32(230, 224, 240);
        label.shadow = new Color32(20, 10, 30);
    }

    const float HINT_MARGIN = 16f;

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    static string Describe(ControlObject? set, string button)
    {
        var b = set?.FindButton(button);
        if (b == null) return button;
        var names = new List<string>();
        foreach (var k in b.keys) names.Add(k.ToString());
        foreach (var p in b.buttons) names.Add("pad " + p);
        return names.Count == 0 ? button : string.Join("/", names);
    }
}

/// <summary>
/// Keeps the test level going: a player below the view comes back to the start, standing still;
/// a player past <see cref="loopFromX"/> is carried back by the loop's length, keeping its speed.
/// </summary>
public sealed class TestLevelLoop : Component, ILateUpdatable
{
    public PlayerController? player;

    /// <summary>Where the player's feet go after a fall.</summary>
    public Vector2 start;

    /// <summary>Past this x the player is carried back to <see cref="start"/>'s x.</summary>
    public float loopFromX = float.PositiveInfinity;

    /// <summary>Below this y (the view's bottom edge) the player has fallen out.</summary>
    public float fallBelowY;

    /// <summary>Falls so far, for checks.</summary>
    public int respawns;

    /// <summary>Laps so far, for checks.</summary>
    public int laps;

    /// <summary>Before the camera, so a carried-back player is followed in the same frame.</summary>
    public int lateOrder => LateOrder.MOVES_PLAYER;

    public void LateUpdate()
    {
        if (player == null || player.isDestroyed) return;
        var p = player.position;
        if (p.Y < fallBelowY)
        {
            var s = player.states;
            // Falling out ends a run; here the run goes on from the start instead.
            Core.CharacterStateBase.SetActive(s.dead, false);
            s.dive.Deactivate();
            s.boost.Deactivate();
            s.movement.velocity = Vector2.Zero;
            player.position = start;
            respawns++;
        }
        else if (p.X >= loopFromX)
        {
            player.position = new Vector2(start.X + (p.X - loopFromX), p.Y);
            laps++;
        }
    }
}
