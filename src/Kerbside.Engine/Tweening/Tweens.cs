using Kerbside.Engine.Core;

namespace Kerbside.Engine.Tweening;

/// <summary>The runtime's tweens.</summary>
public sealed partial class Tweens
{
    readonly Runtime runtime;

    internal Tweens(Runtime runtime) => this.runtime = runtime;

    /// <summary>Advances every running tween by one frame.</summary>
    internal void Step()
    {
    }
}
