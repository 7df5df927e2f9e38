using System.Numerics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Assets;
using Kerbside.Game.Pickups;

namespace Kerbside.Game.UI;

/// <summary>
/// The tutorial's prompts: when a tutorial trigger fires, the panel of its action shows (what to
/// do, the keys, and the on-screen button pressing itself), and every panel hides when the step is
/// passed. The glide panel's hold bar fills with the hold the glide step reports.
/// </summary>
public sealed class UITutorial : Component
{
    /// <summary>Over the HUD and the touch buttons, under the pause and game-over panels.</summary>
    public const int SORTING_ORDER = 50;

    /// <summary>The glide hold bar: filled from 0 to 1 over the hold the glide step needs.</summary>
    public UIImage? ring;

    /// <summary>The instruction panels, one per trigger type.</summary>
    public SceneObject? dive, jump, glide;

    Action<TutorialTrigger.Type>? show;
    Action? hide;

    /// <summary>Set by the glide step with its hold time in seconds; the bar shows it against the hold needed.</summary>
    public float fillAmount
    {
        get => ring?.fillAmount ?? 0;
        set
        {
            if (ring != null) ring.fillAmount = Math.Clamp(value / TutorialTrigger.GLIDE_HOLD, 0, 1);
        }
    }

    /// <summary>Whether a prompt is up (the world then waits for the player's answer).</summary>
    public bool isShowing => dive is { activeSelf: true } || jump is { activeSelf: true } || glide is { activeSelf: true };

    /// <summary>The English text of each prompt; the panels show the current language's.</summary>
    public static string PromptFor(TutorialTrigger.Type type) => type switch
    {
        TutorialTrigger.Type.Dive => "TAP DIVE TO DROP THROUGH",
        TutorialTrigger.Type.Jump => "TAP JUMP",
        TutorialTrigger.Type.Glide => "HOLD JUMP TO GLIDE",
        _ => "",
    };

    /// <summary>The language key of each prompt.</summary>
    public static string KeyFor(TutorialTrigger.Type type) => "Tutorial" + type switch
    {
        TutorialTrigger.Type.Dive => "Dive",
        TutorialTrigger.Type.Jump => "Jump",
        _ => "Glide",
    };

    protected override void OnCreate()
    {
        Flow.Game.tutorial = this;
        show = Enable;
        hide = Disable;
        TutorialTrigger.onTrigger += show;
        TutorialTrigger.onComplete += hide;
    }

    protected override void OnDestroy()
    {
        TutorialTrigger.onTrigger -= show;
        TutorialTrigger.onComplete -= hide;
        if (Flow.Game.tutorial == this) Flow.Game.tutorial = null;
    }

    /// <summary>Shows the panel of <paramref name="type"/>; the others stay as they are.</summary>
    public void Enable(TutorialTrigger.Type type)
    {
        var panel = type switch
        {
            TutorialTrigger.Type.Dive => dive,
            TutorialTrigger.Type.Jump => jump,
            TutorialTrigger.Type.Glide => glide,
            _ => null,
        };
        panel?.SetActive(true);
    }

    /// <summary>Hides every panel; the bar keeps its fill until the next glide step empties it.</summary>
    public void Disable()
    {
        jump?.SetActive(false);
        dive?.SetActive(false);
        glide?.SetActive(false);
    }

    /// <summary>Builds the overlay on its own canvas with its three panels hidden.</summary>
    public static UITutorial Build(Scene scene, GameAssets? assets = null)
    {
        assets ??= GameAssets.shared;
        var root = scene.CreateObject("Tutorial overlay");
        root.AddComponent<Canvas>().sortingOrder = SORTING_ORDER;
        root.AddComponent<RectTransform>().Stretch();
        var overlay = root.AddComponent<UITutorial>();
        overlay.dive = Panel(root, assets, TutorialTrigger.Type.Dive, "touch_dive", out _);
        overlay.jump = Panel(root, assets, TutorialTrigger.Type.Jump, "touch_jump", out _);
        overlay.glide = Panel(root, assets, TutorialTrigger.Type.Glide, "touch_jump", out var bar);
        overlay.ring = bar;
        return overlay;
    }

    static SceneObject Panel(SceneObject root, GameAssets assets, TutorialTrigger.Type type, string button, out UIImage? bar)
    {
        var hold = type == TutorialTrigger.Type.Glide;
        // Right of the rider and under the new-best banner, so neither is covered.
        var panel = UIStyle.Panel(root, type + " prompt", assets, new Vector2(0.5f), new Vector2(140, 120), new Vector2(760, hold ? 200 : 160)).gameObject;

        // The on-screen button the action belongs to, pressing itself: tapped, or held down.
        var hintObject = UIStyle.Place(panel, "Button hint", new Vector2(0, 1), new Vector2(28, -20), new Vector2(120, 120));
        var hint = hintObject.AddComponent<UIImage>();
        hint.raycastTarget = false;
        var press = hintObject.AddComponent<UIPressHint>();
        press.image = hint;
        press.up = UIStyle.Icon(assets, UIStyle.SHEET, button);
        press.down = UIStyle.Icon(assets, UIStyle.SHEET, button + "_pressed");
        press.held = hold;
        hint.sprite = press.up;

        UIStyle.Localize(UIStyle.Label(panel, "Prompt", new Vector2(0, 1), new Vector2(176, -36), new Vector2(560, 48), UIStyle.LARGE, TextAnchor.UpperLeft, UIStyle.gold), KeyFor(type), PromptFor(type));
        // The keys the player bound, or the pad's button when a pad was used last.
        var keys = UIStyle.Label(panel, "Keys", new Vector2(0, 1), new Vector2(176, -96), new Vector2(560, 24), UIStyle.SMALL, TextAnchor.UpperLeft, UIStyle.muted);
        UIControlHint.On(keys, type == TutorialTrigger.Type.Dive ? "dive" : "jump", hold);
        bar = hold ? UIStyle.Bar(panel, "Hold bar", assets, new Vector2(0, 1), new Vector2(176, -146), new Vector2(540, 28), new Color32(64, 220, 128)) : null;
        if (bar != null) bar.fillAmount = 0;
        panel.SetActive(false);
        return panel;
    }
}

/// <summary>
/// A picture of a button showing how to press it: tapped (up and down in turn) or held (down,
/// with a slow pulse). It runs while its prompt shows, on frame time, so it moves while the world waits.
/// </summary>
public sealed class UIPressHint : Component, IUpdatable
{
    /// <summary>Seconds of one tap, down then up.</summary>
    public const float TAP_PERIOD = 0.6f;

    public UIImage? image;

    /// <summary>The button at rest and pressed.</summary>
    public UISprite? up, down;

    /// <summary>Held rather than tapped.</summary>
    public bool held;

    float clock;

    protected override void OnEnable() => clock = 0;

    public void Update()
    {
        clock += runtime.time.realDeltaTime;
        var phase = clock % TAP_PERIOD / TAP_PERIOD;
        var pressed = held || phase < 0.5f;
        if (image != null) image.sprite = pressed ? down : up;
        // A held button breathes a little, so it reads as "keep it down" rather than stuck.
        var s = held ? 1f + 0.04f * MathF.Sin(clock * MathF.Tau) : 1f;
        transform.localScale = new Vector3(s, s, 1);
    }
}
