using Kerbside.Engine.Objects;

namespace Kerbside.Game.UI;

/// <summary>
/// Swaps two groups of objects after a number of taps: <see cref="On"/> shows <see cref="enable"/>
/// and hides <see cref="disable"/>, <see cref="Off"/> the other way round. It always starts off.
/// </summary>
public sealed class UITapEnable : Component
{
    /// <summary>Shown while on.</summary>
    public List<SceneObject> enable = new();

    /// <summary>Shown while off.</summary>
    public List<SceneObject> disable = new();

    /// <summary>False: once on, it stays on.</summary>
    public bool canToggle = true;

    /// <summary>Taps needed for one toggle.</summary>
    public int tapCount = 1;

    /// <summary>Whether the <see cref="enable"/> group shows.</summary>
    public bool active;

    /// <summary>Taps towards the next toggle.</summary>
    public int count;

    protected override void OnCreate() => Off();

    public void Off()
    {
        active = false;
        SetAll(enable, false);
        SetAll(disable, true);
    }

    public void On()
    {
        active = true;
        SetAll(enable, true);
        SetAll(disable, false);
    }

    /// <summary>Counts a tap; every <see cref="tapCount"/>th one toggles.</summary>
    public void Tap()
    {
        count++;
        if (count < tapCount) return;
        if (active && canToggle) Off();
        else On();
        count -= tapCount;
    }

    static void SetAll(List<SceneObject> list, bool on)
    {
        foreach (var o in list) o?.SetActive(on);
    }
}
