using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;

namespace Kerbside.Engine.UI;

/// <summary>
/// The root of a user interface, drawn over the world. Its space is the 1280×720 view with y up
/// and the origin at the bottom left; every element below it is laid out in those units.
/// Canvases draw in ascending <see cref="sortingOrder"/> (creation order among equals).
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Higher draws later, on top, and gets presses first.</summary>
    public int sortingOrder;

    /// <summary>The size of canvas space: the view.</summary>
    public static System.Numerics.Vector2 size => View.size;

    protected override void OnEnable() => runtime.ui.AddCanvas(this);
    protected override void OnDisable() => runtime.ui.RemoveCanvas(this);
}
