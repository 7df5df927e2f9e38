/*
 * Builds a self-running demo scene in which nothing is driven by game rules. Prepare asks for the
 * art and sound ahead of time, and Build then creates the objects from the same asset store.
 * Motion comes from components attached here: DemoScroll moves the backdrop and street, DemoCycle
 * steps the skater's animation, and Animators spin the coins. The skater is built before the
 * sparks, which become its child, and before the interface, whose button needs both. A press on
 * that button then reaches the emitter and the skater's DemoFlash through references set at the
 * end of the build.
 */
using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Assets;

namespace Kerbside.Game.Scenes.Demo;

/// <summary>
/// The engine check shown until the menu exists: a scrolling street at dusk, the skater cycling
/// through its animations, spinning coins, and a button that pops, sparks and clicks.
/// </summary>
public sealed class DemoScene : ISceneBuilder
{
    /// <summary>Where the status light sits in the view (pixels, y down): a fixed colour tests look for.</summary>
    public static readonly RectInt STATUS_LIGHT = new(24, 24, 48, 48);
    public static readonly Color32 STATUS_COLOR = new(64, 220, 128);

    /// <summary>The button's centre in the view (pixels, y down).</summary>
    public static readonly Vector2 BUTTON_CENTER = new(640, 560);

    public const float ORTHOGRAPHIC_SIZE = World.CameraRig.ORTHOGRAPHIC_SIZE;
    /// <summary>
    /// World height shared by the backdrop, street, skater and coins, so changing it moves them
    /// together.
    /// </summary>
    const float GROUND_TOP = -3.5f;

    readonly GameAssets assets;

    /// <summary>
    /// Without an argument the scene uses GameAssets.shared. Prepare and Build both read this one
    /// field, so they ask the same store.
    /// </summary>
    public DemoScene(GameAssets? assets = null) => this.assets = assets ?? GameAssets.shared;

    /// <summary>
    /// These are the same five names the build methods request. An asset added there should be
    /// added here too, or it is first asked for during Build.
    /// </summary>
    public void Prepare()
    {
        // Touch everything once, so a background load does the disk work off the frame thread.
        assets.Controller("skater");
        assets.Sheet("street");
        assets.Sheet("ui");
        assets.Sheet("backdrop_downtown");
        assets.Sound("ui_press");
    }

    public void Build(Scene scene)
    {
        var camera = scene.CreateObject("Camera");
        var cam = camera.AddComponent<Camera2D>();
        cam.orthographicSize = ORTHOGRAPHIC_SIZE;
        cam.backgroundColor = new Color32(38, 28, 58);
        camera.AddComponent<AudioListener>();

        BuildBackdrop(scene);
        BuildStreet(scene);
        var skater = BuildSkater(scene);
        BuildCoins(scene);
        var sparks = BuildSparks(scene, skater);
        BuildInterface(scene, skater, sparks);

    }

    void BuildBackdrop(Scene scene)
    {
        var sheet = assets.Sheet("backdrop_downtown");
        var layers = sheet.sprites;
        for (var i = 0; i < layers.Count; i++)
        {
            var layer = scene.CreateObject("Backdrop " + layers[i].name);
            var r = layer.AddComponent<SpriteRenderer>();
            r.sprite = layers[i];
            r.drawMode = SpriteDrawMode.Tiled;
            // The strip is three tiles wide and starts 1.5 tiles left of the origin, leaving spare
            // width while DemoScroll shifts it left by up to one tile.
            r.size = new Vector2(layers[i].size.X * 3, layers[i].size.Y);
            r.sortingLayerName = "Background";
            r.sortingOrder = i;
            // DemoScroll records this position in OnStart and from then on writes positions
            // relative to it, so it has to be in place before that runs.
            layer.transform.localPosition = new Vector3(-layers[i].size.X * 1.5f, GROUND_TOP, 0);
            var scroll = layer.AddComponent<DemoScroll>();
            // Later sprites in the sheet scroll faster (0.4, 1.6, 2.8 units a second for the first
            // three) and have a higher sorting order, which gives the parallax. The sheet must
            // therefore list its layers from far to near.
            scroll.speed = 0.4f + 1.2f * i;
            // Wrapping by exactly one tile width makes the jump back land on an identical picture.
            scroll.wrap = layers[i].size.X;
        }
    }

    void BuildStreet(Scene scene)
    {
        var street = scene.CreateObject("Street");
        var scroll = street.AddComponent<DemoScroll>();
        scroll.speed = 6;
        // The offset returns to zero after each unit, six times a second at this speed, so the
        // jump stays unseen only while the street's pattern repeats every unit.
        scroll.wrap = 1;
        World.StreetStrips.Build(street, assets.Sheet("street"), 26, GROUND_TOP, -ORTHOGRAPHIC_SIZE);
    }

    SceneObject BuildSkater(Scene scene)
    {
        var skater = scene.CreateObject("Skater");
        skater.transform.localPosition = new Vector3(-4, GROUND_TOP, 0);
        skater.transform.localScale = new Vector3(1.5f, 1.5f, 1);
        var r = skater.AddComponent<SpriteRenderer>();
        r.sortingLayerName = "Foreground";
        var animator = skater.AddComponent<Animator>();
        animator.controller = assets.Controller("skater");
        var label = scene.runtime.CreateObject("State label", skater);
        // The offset is in the skater's space, so its 1.5 scale applies: 2.6 becomes 3.9 units
        // above the skater's feet position, or 0.4 in world height.
        label.transform.localPosition = new Vector3(0, 2.6f, 0);
        var text = label.AddComponent<TextRenderer>();
        text.size = 0.5f;
        text.alignment = TextAlignment.Center;
        text.sortingLayerName = "Foreground";
        var cycle = skater.AddComponent<DemoCycle>();
        cycle.label = text;
        // DemoFlash looks up the SpriteRenderer once, in OnCreate, and does nothing without it, so
        // the renderer is added earlier.
        skater.AddComponent<DemoFlash>();
        return skater;
    }

    void BuildCoins(Scene scene)
    {
        var sheet = assets.Sheet("street");
        var frames = AllWith(sheet, "coin");
        // With no coin frames in the sheet, no coins are made and the rest of the scene still
        // builds.
        if (frames.Length == 0) return;
        var spin = new AnimatorController("coin").AddState("Spin", new AnimationClip("Spin", frames, 12f));
        spin.defaultState = "Spin";
        for (var i = 0; i < 7; i++)
        {
            var coin = scene.CreateObject("Coin " + i);
            var x = 1.5f + i * 1.1f;
            // Half a sine wave over the seven coins: 0 at the first, 2.5 at the fourth, and back
            // to about 0 at the last, so heights run from -2 up to 0.5.
            var arc = MathF.Sin(i / 6f * MathF.PI) * 2.5f;
            coin.transform.localPosition = new Vector3(x, GROUND_TOP + 1.5f + arc, 0);
            coin.AddComponent<SpriteRenderer>().sortingOrder = 5;
            var a = coin.AddComponent<Animator>();
            a.controller = spin;
            // The coins share one controller, but each has its own Animator speed, from 0.8 to
            // 1.1, so they drift out of step.
            a.speed = 0.8f + 0.05f * i;
        }
    }

    static ParticleEmitter BuildSparks(Scene scene, SceneObject skater)
    {
        var sparks = scene.runtime.CreateObject("Sparks", skater);
        sparks.transform.localPosition = new Vector3(0, 0.3f, 0);
        var p = sparks.AddComponent<ParticleEmitter>();
        // DemoButton emits 40 at a time and a particle lives 0.6 seconds, so two quick presses
        // (80) fit within this limit and a third would pass it.
        p.maxParticles = 96;
        p.startColor = new Color32(255, 214, 90);
        p.endColor = new Color(1f, 0.35f, 0.1f, 0f);
        p.lifetime = 0.6f;
        p.speed = new FloatRange(3, 7);
        p.angle = 90;
        p.spread = 70;
        p.gravity = new Vector2(0, -14);
        p.startSize = 0.2f;
        p.endSize = 0.05f;
        p.sortingLayerName = "Effects";
        return p;
    }

    void BuildInterface(Scene scene, SceneObject skater, ParticleEmitter sparks)
    {
        var ui = assets.Sheet("ui");
        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<RectTransform>().Stretch(0, 0, 0, 0);

        var title = Element(scene, canvasObject, "Title");
        title.Place(new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(900, 120));
        var titleText = title.gameObject.AddComponent<UIText>();
        titleText.text = "KERBSIDE";
        titleText.fontSize = 96;
        titleText.alignment = TextAnchor.MiddleCenter;
        titleText.color = new Color32(255, 214, 90);
        titleText.shadow = new Color32(90, 30, 60);

        var subtitle = Element(scene, canvasObject, "Subtitle");
        // Negative y goes down from the top edge: the title covers 90 to 210 pixels, so starting
        // at 222 leaves a gap of 12.
        subtitle.Place(new Vector2(0.5f, 1f), new Vector2(0, -222), new Vector2(900, 40));
        var subText = subtitle.gameObject.AddComponent<UIText>();
        subText.text = "engine check — press the button";
        subText.fontSize = 24;
        subText.alignment = TextAnchor.MiddleCenter;
        subText.shadow = new Color32(20, 10, 30);

        // A fixed-colour status light: it shows the interface is drawn, and tests look for it.
        var light = Element(scene, canvasObject, "Status light");
        // STATUS_LIGHT counts y downwards while the interface counts it upwards, hence the minus
        // sign.
        light.Place(new Vector2(0, 1), new Vector2(STATUS_LIGHT.x, -STATUS_LIGHT.y), new Vector2(STATUS_LIGHT.width, STATUS_LIGHT.height));
        var lightImage = light.gameObject.AddComponent<UIImage>();
        lightImage.color = STATUS_COLOR;
        lightImage.raycastTarget = false;

        var button = Element(scene, canvasObject, "Button");
        // Turns the centre, measured from the top left, into an offset from the bottom middle. The
        // 48 is half the button's height of 96, so the two must change together.
        button.Place(new Vector2(0.5f, 0), new Vector2(BUTTON_CENTER.X - View.WIDTH / 2f, View.HEIGHT - BUTTON_CENTER.Y - 48), new Vector2(320, 96));
        var image = button.gameObject.AddComponent<UIImage>();
        // Prefers a button sprite, then a panel sprite; if the sheet has neither, the image stays
        // a plain coloured box that can still be pressed.
        var normal = FirstWith(ui, "button") ?? FirstWith(ui, "panel");
        if (normal != null)
        {
            image.sprite = UISprite.From(normal, UIBorder.All(8));
            image.type = ImageType.Sliced;
            image.borderScale = 3;
        }
        else image.color = new Color32(200, 70, 90);

        var label = Element(scene, button.gameObject, "Label");
        label.Stretch(0, 0, 0, 0);
        var labelText = label.gameObject.AddComponent<UIText>();
        labelText.text = "PRESS ME";
        labelText.fontSize = 36;
        labelText.alignment = TextAnchor.MiddleCenter;
        labelText.shadow = new Color32(40, 20, 40);

        var press = button.gameObject.AddComponent<DemoButton>();
        press.sparks = sparks;
        // Relies on BuildSkater having added DemoFlash. DemoButton skips any effect whose
        // reference is null.
        press.flash = skater.GetComponent<DemoFlash>();
        press.channel = button.gameObject.AddComponent<AudioChannel>();
        press.channel.clip = assets.Sound("ui_press");
    }

    static RectTransform Element(Scene scene, SceneObject parent, string name)
    {
        var o = scene.runtime.CreateObject(name, parent);
        return o.AddComponent<RectTransform>();
    }

    static Sprite? FirstWith(SpriteSheet sheet, string prefix)
    {
        foreach (var s in sheet.sprites)
            if (s.name.StartsWith(prefix, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>
    /// Matches are case-sensitive and keep the sheet's order, which becomes the frame order of the
    /// coin's spin. No match gives an empty array.
    /// </summary>
    static Sprite[] AllWith(SpriteSheet sheet, string prefix)
    {
        var list = new List<Sprite>();
        foreach (var s in sheet.sprites)
            if (s.name.StartsWith(prefix, StringComparison.Ordinal)) list.Add(s);
        return list.ToArray();
    }
}
