using System.Numerics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Pickups;

namespace Kerbside.Game.UI;

/// <summary>
/// The tutorial's prompt overlay: shows what to press when a tutorial trigger fires, with a bar
/// that fills while the glide is held, and hides when the step is passed.
/// </summary>
public sealed class UITutorial : Component
{
    /// <summary>The prompt's text, shown in the middle of the view.</summary>
    public UIText? prompt;

    /// <summary>The bar filled by the glide hold (0–1 of a second).</summary>
    public UIImage? bar;

    /// <summary>The objects shown while a prompt is up.</summary>
    public SceneObject? panel;

    Action<TutorialTrigger.Type>? show;
    Action? hide;

    /// <summary>Set by the glide step with its hold time in seconds.</summary>
    public float fillAmount
    {
        get => bar?.fillAmount ?? 0;
        set
        {
            if (bar != null) bar.fillAmount = Math.Clamp(value / TutorialTrigger.GLIDE_HOLD, 0, 1);
        }
    }

    /// <summary>The text of each prompt.</summary>
    public static string PromptFor(TutorialTrigger.Type type) => type switch
    {
        TutorialTrigger.Type.Dive => "Press DIVE to drop through",
        TutorialTrigger.Type.Jump => "Press JUMP",
        TutorialTrigger.Type.Glide => "Hold JUMP to glide",
        _ => "",
    };

    protected override void OnCreate()
    {
        Flow.Game.tutorial = this;
        show = Show;
        hide = Hide;
        TutorialTrigger.onTrigger += show;
        TutorialTrigger.onComplete += hide;
        panel?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        TutorialTrigger.onTrigger -= show;
        TutorialTrigger.onComplete -= hide;
    }

    void Show(TutorialTrigger.Type type)
    {
        if (prompt != null) prompt.text = PromptFor(type);
        fillAmount = 0;
        if (bar != null) bar.gameObject.SetActive(type == TutorialTrigger.Type.Glide);
        panel?.SetActive(true);
    }

    void Hide() => panel?.SetActive(false);

    /// <summary>Builds the overlay on its own canvas over everything else.</summary>
    public static UITutorial Build(Engine.Scenes.Scene scene)
    {
        var root = scene.CreateObject("Tutorial overlay");
        root.AddComponent<Canvas>().sortingOrder = 50;
        root.AddComponent<RectTransform>().Stretch(0, 0, 0, 0);

        var panel = scene.runtime.CreateObject("Prompt", root);
        var panelRect = panel.AddComponent<RectTransform>();
        panelRect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(720, 140));
        var back = panel.AddComponent<UIImage>();
        back.color = new Color(0.08f, 0.05f, 0.15f, 0.75f);
        back.raycastTarget = false;

        var textObject = scene.runtime.CreateObject("Text", panel);
        textObject.AddComponent<RectTransform>().Stretch(0, 40, 0, 0);
        var text = textObject.AddComponent<UIText>();
        text.fontSize = 48;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = new Color32(255, 214, 90);
        text.shadow = new Color32(40, 20, 40);

        var barObject = scene.runtime.CreateObject("Hold bar", panel);
        barObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(600, 18));
        var bar = barObject.AddComponent<UIImage>();
        bar.color = new Color32(64, 220, 128);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0;
        bar.raycastTarget = false;

        panel.SetActive(false);
        var overlay = root.AddComponent<UITutorial>();
        overlay.prompt = text;
        overlay.bar = bar;
        overlay.panel = panel;
        return overlay;
    }
}
