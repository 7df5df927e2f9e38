using System.Globalization;
using Kerbside.Engine.Core;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Tests.Monkey;

/// <summary>
/// Finds the labels on screen whose text does not fit its box: as drawn, for a label that fits
/// itself to its box; otherwise wider than the box (unless it wraps) or taller than it. Only labels that are on and have something to show count.
/// </summary>
public static class LabelFit
{
    // Half a canvas unit of slack: glyph positions are rounded to whole units.
    const float SLACK = 0.5f;

    // The top rows of a line are the gap above the capitals: a label may reach into its box's
    // margin by that much without any ink leaving the box.
    const float EMPTY_TOP = 3f / Kerbside.Engine.Graphics.PixelFont.LINE_HEIGHT;

    /// <summary>One line per label that spills, naming the label, its text and both sizes.</summary>
    public static List<string> Overflowing(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var found = new List<string>();
        var labels = new List<UIText>();
        foreach (var canvas in runtime.ui.activeCanvases)
        {
            labels.Clear();
            canvas.gameObject.GetComponentsInChildren(labels);
            foreach (var label in labels)
                if (Spill(label) is { } line) found.Add(line);
        }
        return found;
    }

    /// <summary>Why <paramref name="label"/> does not fit, or null when it does.</summary>
    public static string? Spill(UIText label)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (!label.isActiveAndEnabled || label.rectTransform is not { } rect || label.textSpan.Trim().IsEmpty || label.color.a <= 0f) return null;
        var box = rect.rect.size;
        // A label that fits itself (shrinks, then wraps) is measured as it is drawn.
        if (label.fit)
            return label.fitsRect ? null : string.Create(CultureInfo.InvariantCulture,
                $"label '{PathOf(label)}' \"{label.text}\" spills its {box.X:F0}×{box.Y:F0} box even at size {label.drawnSize:F0}");
        var width = label.wrap ? 0f : label.preferredWidth;
        var height = label.preferredHeight - label.fontSize * EMPTY_TOP;
        if (width <= box.X + SLACK && height <= box.Y + SLACK) return null;
        return string.Create(CultureInfo.InvariantCulture,
            $"label '{PathOf(label)}' \"{label.text}\" needs {(label.wrap ? box.X : width):F0}×{height:F0} in a {box.X:F0}×{box.Y:F0} box");
    }

    static string PathOf(UIText label)
    {
        var names = new List<string>();
        for (var t = label.transform; t != null && names.Count < 3; t = t.parent) names.Add(t.sceneObject.name);
        names.Reverse();
        return string.Join('/', names);
    }
}
