using Kerbside.Game.Save;

namespace Kerbside.Game.UI;

/// <summary>The stored coin total, refreshed whenever the game record announces a change.</summary>
public sealed class UICoinPool : UITextBase
{
    Action? changed;

    public override void ForceUpdate() => UpdateMe(SaveDataGame.data.coins);

    protected override void Subscribe()
    {
        changed ??= ForceUpdate;
        SaveDataGame.onDataChanged += changed;
    }

    protected override void OnDestroy()
    {
        if (changed != null) SaveDataGame.onDataChanged -= changed;
    }
}
