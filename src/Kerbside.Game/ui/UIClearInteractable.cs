using Kerbside.Engine.UI;

namespace Kerbside.Game.UI;

/// <summary>
/// An element that draws nothing but is pressed anywhere on its rectangle: an invisible hit area
/// over art that is not a button itself (the title's tap target).
/// </summary>
public sealed class UIClearInteractable : UIElement
{
    protected override void Draw(UIDraw draw) { }
}
