using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Player;

namespace Kerbside.Game.UI;

/// <summary>Writes why the run ended into its label as the game-over panel's content shows.</summary>
public sealed class UIRunEnd : Component
{
    /// <summary>The label it writes.</summary>
    public UIText? text;

    protected override void OnEnable()
    {
        if (text == null) return;
        var end = Flow.Game.player is { isDestroyed: false } p ? p.GetComponent<RunEndRecorder>()?.end : null;
        text.text = end == null ? "" : RunEndLine.For(end);
    }
}
