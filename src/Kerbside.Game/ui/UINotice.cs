using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Localization;
using Kerbside.Game.Save;

namespace Kerbside.Game.UI;

/// <summary>
/// A short line at the top of the screen that tells the player about save trouble (a full disk,
/// a second game on the same folder), one notice after the other for a few seconds each. It
/// lives in the kept scene, over every screen; idle, it only asks whether a notice waits.
/// </summary>
public sealed class UINotice : Component, IUpdatable
{
    /// <summary>Over the online windows and every panel.</summary>
    public const int SORTING_ORDER = 85;

    /// <summary>Seconds a notice stays.</summary>
    public const float SHOW_SECONDS = 4f;

    static readonly Color boxColor = new Color32(21, 14, 34, 230);

    public UIText? label;

    /// <summary>The box around the line: the first child, hidden while nothing shows.</summary>
    public SceneObject? box;

    float left;

    /// <summary>The notice showing now, or null.</summary>
    public SaveProblem? shown { get; private set; }

    /// <summary>Makes sure <paramref name="runtime"/> has the notice line; one kept object.</summary>
    public static UINotice Attach(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (attached is { isDestroyed: false } a && a.gameObject.runtime == runtime) return a;
        var root = runtime.CreateObject("Notice");
        root.AddComponent<Canvas>().sortingOrder = SORTING_ORDER;
        root.AddComponent<RectTransform>().Stretch();
        var box = UIStyle.Place(root, "Box", new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(820, 52));
        var image = box.AddComponent<UIImage>();
        image.color = boxColor;
        image.raycastTarget = false;
        var notice = root.AddComponent<UINotice>();
        notice.label = UIStyle.Label(box, "Text", new Vector2(0.5f), Vector2.Zero, new Vector2(790, 40), UIStyle.SMALL, TextAnchor.MiddleCenter, UIStyle.cream);
        notice.box = box;
        box.SetActive(false);
        runtime.KeepAcrossLoads(root);
        attached = notice;
        return notice;
    }

    static UINotice? attached;

    // For a fresh process state; a destroyed holder clears it itself.
    internal static void ClearInstance() => attached = null;

    public void Update()
    {
        if (shown != null)
        {
            left -= runtime.time.realDeltaTime;
            if (left > 0) return;
            shown = null;
            box?.SetActive(false);
        }
        if (!SaveNotices.TryTake(out var problem)) return;
        var (key, english) = SaveNotices.TextOf(problem);
        if (label != null) label.text = LocalizationDatabase.Get(key, english);
        shown = problem;
        left = SHOW_SECONDS;
        box?.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (attached == this) attached = null;
    }
}
