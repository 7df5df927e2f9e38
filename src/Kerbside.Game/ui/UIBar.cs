using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Progression;
using Kerbside.Game.Save;

namespace Kerbside.Game.UI;

/// <summary>A fill bar: the filled image on the same object.</summary>
public class UIBar : Component
{
    /// <summary>The filled image, fetched on creation when not set.</summary>
    public UIImage? image;

    protected override void OnCreate() => image ??= GetComponent<UIImage>();

    /// <summary>Fills the bar to <paramref name="percentage"/>, held to 0–1.</summary>
    public virtual void SetFill(float percentage)
    {
        if (image != null) image.fillAmount = Math.Clamp(percentage, 0f, 1f);
    }
}

/// <summary>One power-up's upgrade level out of five, following the game record.</summary>
public sealed class UIAbilityBar : UIBar
{
    /// <summary>The levels a bar shows when full.</summary>
    public const int MAX_LEVEL = 5;

    /// <summary>Which power-up's level the bar shows.</summary>
    public UpgradeType listenType;

    Action? changed;

    protected override void OnStart()
    {
        changed ??= UpdateBar;
        SaveDataGame.onDataChanged += changed;
        UpdateBar();
    }

    protected override void OnDestroy()
    {
        if (changed != null) SaveDataGame.onDataChanged -= changed;
    }

    /// <summary>Fills to the stored level over five; a level above five is drawn full.</summary>
    public void UpdateBar()
    {
        var record = SaveDataGame.data;
        int? level = listenType switch
        {
            UpgradeType.CoinMultiplier => record.coinMultiplier,
            UpgradeType.DoubleJump => record.doubleJump,
            UpgradeType.Magnet => record.magnet,
            UpgradeType.Shield => record.shield,
            _ => null,
        };
        if (level is { } l) SetFill(l / (float)MAX_LEVEL);
    }
}
