using Kerbside.Engine.Core;

namespace Kerbside.Engine.Graphics;

/// <summary>Everything the runtime draws: cameras, renderers, canvases; turned into quads once per presented frame.</summary>
public sealed partial class GraphicsWorld
{
    readonly Runtime runtime;

    internal GraphicsWorld(Runtime runtime) => this.runtime = runtime;

    /// <summary>Sends the current frame to a backend. Never changes game state.</summary>
    public void Render(IRenderBackend backend)
    {
        backend.BeginFrame(Mathx.Color.black);
        runtime.ui.Render(backend);
        backend.EndFrame();
    }
}
