using Kerbside.Engine.Core;

namespace Kerbside.Engine.UI;

/// <summary>The runtime's user interface: canvases and pointer dispatch.</summary>
public sealed partial class UISystem
{
    readonly Runtime runtime;

    internal UISystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>Right after input is sampled: pointer and touch presses and releases go to the elements under them.</summary>
    internal void DispatchPointer()
    {
    }

    /// <summary>Draws every canvas over the world, in hierarchy order. Called by the graphics world.</summary>
    internal void Render(Graphics.IRenderBackend backend)
    {
    }
}
