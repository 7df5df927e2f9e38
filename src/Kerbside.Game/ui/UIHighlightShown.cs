using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Input;

namespace Kerbside.Game.UI;

/// <summary>The pad and keyboard highlight shows while keys or a pad are in use and steps aside
/// while the player points and clicks (it comes back with the next key or pad press).</summary>
public sealed class UIHighlightShown : Component, IUpdatable
{
    UIImage? image;

    protected override void OnCreate() => image = GetComponent<UIImage>();

    public void Update()
    {
        if (image != null) image.enabled = InputDevices.last != InputDevice.Pointer;
    }
}
