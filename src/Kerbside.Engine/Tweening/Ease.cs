namespace Kerbside.Engine.Tweening;

/// <summary>How a tween moves from its start to its end value over its duration.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,
    InOutSine,
    /// <summary>Pulls slightly back past the start, then accelerates into the end value.</summary>
    InBack,
    /// <summary>Overshoots the end value slightly, then settles on it.</summary>
    OutBack,
}

/// <summary>The ease curves: progress 0..1 in, eased progress out (back curves leave 0..1 mid-way).</summary>
public static class Easing
{
    // The usual "10 % overshoot" constant for the back curves.
    const float BACK = 1.70158f;
    const float BACK_PLUS_ONE = BACK + 1f;

    /// <summary>Eased progress for <paramref name="t"/> in 0..1; 0 maps to 0 and 1 to 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                if (t < 0.5f) return 2f * t * t;
                var q = -2f * t + 2f;
                return 1f - q * q * 0.5f;
            case Ease.OutCubic:
                var c = 1f - t;
                return 1f - c * c * c;
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.InBack:
                return BACK_PLUS_ONE * t * t * t - BACK * t * t;
            case Ease.OutBack:
                var b = t - 1f;
                return 1f + BACK_PLUS_ONE * b * b * b + BACK * b * b;
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease");
        }
    }
}
