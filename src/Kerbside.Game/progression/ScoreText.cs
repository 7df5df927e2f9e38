using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Tweening;
using Kerbside.Game.Core;

namespace Kerbside.Game.Progression;

/// <summary>
/// The floating "+N" where points were earned: it pops up large, shrinks away with a back-in
/// ease and switches itself off, waiting under its pool holder for the next award.
/// </summary>
public sealed class ScoreText : Component, IResetable, ISuspendable
{
    /// <summary>Seconds the text takes to shrink away.</summary>
    public const float SHRINK_TIME = 0.35f;

    /// <summary>Scale the text starts from each time it is shown.</summary>
    public const float START_SCALE = 1.5f;

    /// <summary>White at 75 % opacity: readable over the street without hiding it.</summary>
    public static readonly Color TEXT_COLOR = new(1f, 1f, 1f, 0.75f);

    // Awards repeat a handful of amounts (5, 50, 100); each text is built once.
    static readonly Dictionary<(char separator, int amount), string> texts = new();

    bool suspended;
    Action? disable;

    /// <summary>The object's world text, looked up on creation.</summary>
    public TextRenderer? text { get; private set; }

    /// <summary>Pauses (true) or resumes (false) the running shrink; writing the value it has does nothing.</summary>
    public bool isSuspended
    {
        get => suspended;
        set
        {
            if (suspended == value) return;
            suspended = value;
            OnSuspend(value);
        }
    }

    protected override void OnCreate()
    {
        text = GetComponent<TextRenderer>();
        if (text != null) text.color = TEXT_COLOR;
        disable = Disable;
        // The amounts the street awards, written once now rather than at their first showing.
        Text(Pickups.Coin.POINTS);
        Text(Pickups.Tag.POINTS);
        Text(Enemies.CharacterEnemy.HIT_POINTS);
    }

    protected override void OnEnable()
    {
        transform.localScale = new Vector3(START_SCALE);
        runtime.tweens.ScaleTo(gameObject, Vector3.Zero, SHRINK_TIME, Ease.InBack).OnComplete(disable!);
    }

    // A text hidden early must not be hidden again by its old tween once it is back on show.
    protected override void OnDisable() => runtime.tweens.CancelAll(gameObject);

    /// <summary>Shows "+" and the amount.</summary>
    public void SetAmount(int amount)
    {
        text ??= GetComponent<TextRenderer>();
        if (text == null) return;
        text.text = Text(amount);
    }

    static string Text(int amount)
    {
        var key = (Localization.NumberFormat.groupSeparator, amount);
        if (!texts.TryGetValue(key, out var s))
            texts[key] = s = "+" + Localization.NumberFormat.Format(amount);
        return s;
    }

    /// <summary>Hides the text; the pool's reset before every showing.</summary>
    public void ResetMe() => Disable();

    /// <summary>Switches the object off; it stays under its pool holder.</summary>
    public void Disable() => gameObject.SetActive(false);

    void OnSuspend(bool value)
    {
        if (gameObject.runtime == null) return;
        if (value) runtime.tweens.PauseAll(gameObject);
        else runtime.tweens.ResumeAll(gameObject);
    }
}
