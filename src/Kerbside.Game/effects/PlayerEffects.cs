using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Game.Assets;
using Kerbside.Game.Enemies;
using Kerbside.Game.World;

namespace Kerbside.Game.Effects;

/// <summary>
/// Dresses the player's template with its visual effects, each on its own child so it switches
/// only itself: the four power-up auras, grind sparks, speed lines, paint splats and the glide
/// trail, landing dust, the second life's badge, and the blink of a hit on the skater's graphic.
/// </summary>
public static class PlayerEffects
{
    /// <summary>The sheet every player effect is drawn from.</summary>
    public const string SHEET = "effects";

    /// <summary>Names of the children the effects are built on.</summary>
    public const string SHIELD = "Shield", MAGNET = "Magnet", COIN_MULTIPLIER = "CoinMultiplier", WINGS = "Wings",
        GRIND = "GrindSparks", SPEED_LINES = "SpeedLines", SPLATS = "Splats", DUST = "Dust", RETRY_COIN = "RetryCoin";

    // The skater is drawn at order 100 on "Default": wings and trails go behind it, the rest in front.
    const int BEHIND = 99, FRONT = 101, BADGE = 103;

    // The rider's middle, above its feet.
    static readonly Vector3 body = new(0f, 1f, 0f);

    /// <summary>Adds every effect to <paramref name="player"/>; <paramref name="graphic"/> is the child that draws the skater.</summary>
    public static void Build(SceneObject player, SceneObject graphic, GameAssets assets)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(graphic);
        ArgumentNullException.ThrowIfNull(assets);
        var sheet = assets.Sheet(SHEET);
        Sprite S(string name) => sheet.Get(name);

        // Shield: the bubble on its first child, twinkles thrown off its rim.
        var shield = Child(player, SHIELD, body);
        var twinkles = Emitter(shield, S("sparkle"), Palette(120, 200, 255), FRONT + 1);
        twinkles.rate = 16; twinkles.lifetime = 0.5f; twinkles.speed = new FloatRange(1.2f, 2.0f); twinkles.spread = 360;
        twinkles.startSize = 0.4f; twinkles.endSize = 0.1f;
        var bubble = Child(shield, "Bubble", Vector3.Zero).AddComponent<SpriteRenderer>();
        bubble.sprite = S("shield_bubble");
        bubble.sortingOrder = FRONT;
        bubble.enabled = false;
        shield.AddComponent<ShieldEffect>();

        // Magnet: a red pole behind, a blue one ahead, each sending arcs in towards the rider.
        var magnet = Child(player, MAGNET, body);
        foreach (var (name, x, angle, colour) in new[] { ("North", -1.3f, 0f, Palette(255, 90, 90)), ("South", 1.3f, 180f, Palette(90, 160, 255)) })
        {
            var pole = Emitter(Child(magnet, name, new Vector3(x, 0f, 0f)), S("magnet_arc"), colour, FRONT);
            pole.rate = 9; pole.lifetime = 0.45f; pole.angle = angle; pole.spread = 50; pole.speed = new FloatRange(2.2f, 3.0f);
            pole.startSize = 0.5f; pole.endSize = 0.2f;
        }
        magnet.AddComponent<MagnetEffect>();

        // Coin multiplier: gold twinkles rising round the rider.
        var coins = Child(player, COIN_MULTIPLIER, body);
        var gold = Emitter(coins, S("sparkle"), Palette(255, 214, 80), FRONT + 1);
        gold.rate = 12; gold.lifetime = 0.8f; gold.angle = 90; gold.spread = 160; gold.speed = new FloatRange(1.0f, 2.2f);
        gold.gravity = new Vector2(0f, 1.5f); gold.startSize = 0.45f; gold.endSize = 0.15f;
        coins.AddComponent<CoinMultiplierEffect>();

        // Double jump: wings on the rider's back.
        var wings = Child(player, WINGS, new Vector3(-0.2f, 1.35f, 0f));
        var wingSprite = wings.AddComponent<SpriteRenderer>();
        wingSprite.sprite = S("wings_1");
        wingSprite.sortingOrder = BEHIND;
        wingSprite.enabled = false;
        wings.AddComponent<Animator>().controller = WingsController(sheet);
        wings.AddComponent<DoubleJumpEffect>();

        // Grind sparks, thrown back off the rear truck.
        var grind = Child(player, GRIND, new Vector3(-0.35f, 0f, 0f));
        var sparks = grind.AddComponent<SpriteRenderer>();
        sparks.sprite = S("spark_0");
        sparks.flipX = true;
        sparks.sortingOrder = FRONT;
        sparks.enabled = false;
        grind.AddComponent<Animator>().controller = Looping(sheet, "grind sparks", ["spark_0", "spark_1", "spark_2", "spark_3"], 20f);
        grind.AddComponent<GrindEffect>();

        // Speed lines streaming off the rider's back.
        var lines = Child(player, SPEED_LINES, new Vector3(-0.8f, 1f, 0f));
        var streak = Emitter(lines, S("speed_line_0"), Color.white, BEHIND);
        streak.rate = 26; streak.lifetime = 0.3f; streak.angle = 180; streak.spread = 20; streak.speed = new FloatRange(5f, 8f);
        streak.startSize = 1.6f; streak.endSize = 1.2f;
        lines.AddComponent<SpeedLines>();

        // Splats: a blob flung back and up on the first child, the glide's trail on the second.
        var splats = Child(player, SPLATS, body);
        var blob = Emitter(Child(splats, "Jump", Vector3.Zero), S("paint_blob"), Color.white, FRONT, localSpace: false);
        blob.lifetime = 0.7f; blob.angle = 135; blob.spread = 50; blob.speed = new FloatRange(3f, 5f);
        blob.gravity = new Vector2(0f, -20f); blob.startSize = 0.8f; blob.endSize = 0.55f; blob.maxParticles = 8;
        var trail = Emitter(Child(splats, "Glide", new Vector3(-0.3f, -0.2f, 0f)), S("trail_dot"), Palette(255, 240, 220), BEHIND, localSpace: false);
        trail.rate = 40; trail.lifetime = 0.45f; trail.speed = new FloatRange(0f, 0.3f); trail.spread = 360;
        trail.startSize = 0.35f; trail.endSize = 0.05f;
        splats.AddComponent<JumpSplats>();

        Child(player, DUST, Vector3.Zero).AddComponent<LandingDust>().dust = DustTemplate(sheet);

        var badge = Child(player, RETRY_COIN, new Vector3(0.05f, 2.4f, 0f));
        var coin = badge.AddComponent<SpriteRenderer>();
        coin.sprite = S("coin_badge");
        coin.sortingOrder = BADGE;
        badge.AddComponent<RetryCoinEffect>();

        graphic.AddComponent<HitFlash>();
    }

    /// <summary>The landing's puff: four frames of dust, then it switches itself off for the pool to hand out again.</summary>
    public static SceneObject DustTemplate(SpriteSheet sheet)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        string[] frames = ["dust_0", "dust_1", "dust_2", "dust_3"];
        const float fps = 14f;
        var o = SceneObject.CreateTemplate("LandingDust");
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sheet.Get(frames[0]);
        r.sortingOrder = FRONT;
        var c = new AnimatorController("landing dust");
        c.AddState("Puff", new AnimationClip("Puff", Frames(sheet, frames), fps, loop: false));
        o.AddComponent<Animator>().controller = c;
        o.AddComponent<RestartAnimation>();
        o.AddComponent<DisableAfterSeconds>().duration = frames.Length / fps;
        return o;
    }

    static AnimatorController WingsController(SpriteSheet sheet)
    {
        var c = new AnimatorController("wings");
        c.AddState(DoubleJumpEffect.IDLE, new AnimationClip(DoubleJumpEffect.IDLE, Frames(sheet, ["wings_1", "wings_0", "wings_1", "wings_2"]), 5f));
        c.AddState(DoubleJumpEffect.FLAP, new AnimationClip(DoubleJumpEffect.FLAP, Frames(sheet, ["wings_2", "wings_1", "wings_0", "wings_1", "wings_2"]), 22f, loop: false));
        c.AddTrigger(DoubleJumpEffect.FLAP, AnimatorController.ANY_STATE, DoubleJumpEffect.FLAP);
        c.defaultState = DoubleJumpEffect.IDLE;
        return c;
    }

    static AnimatorController Looping(SpriteSheet sheet, string name, string[] frames, float fps)
    {
        var c = new AnimatorController(name);
        c.AddState("Loop", new AnimationClip("Loop", Frames(sheet, frames), fps));
        return c;
    }

    // A missing frame is the sheet's one error line and the magenta stand-in.
    static Sprite[] Frames(SpriteSheet sheet, string[] names)
    {
        var found = new Sprite[names.Length];
        for (var i = 0; i < names.Length; i++) found[i] = sheet.Get(names[i]);
        return found;
    }

    static ParticleEmitter Emitter(SceneObject o, Sprite sprite, Color colour, int order, bool localSpace = true)
    {
        var e = o.AddComponent<ParticleEmitter>();
        e.sprite = sprite;
        e.startColor = colour;
        e.endColor = colour with { a = 0f };
        e.sortingOrder = order;
        e.simulateInWorldSpace = !localSpace;
        e.emitting = false;
        e.maxParticles = 32;
        return e;
    }

    static Color Palette(byte r, byte g, byte b) => new Color32(r, g, b);

    static SceneObject Child(SceneObject parent, string name, Vector3 local)
    {
        var c = SceneObject.CreateTemplate(name);
        c.SetParent(parent, worldPositionStays: false);
        c.layer = parent.layer;
        c.transform.localPosition = local;
        return c;
    }
}
