namespace Kerbside.Engine.Core;

/// <summary>
/// Turns real elapsed time into a number of fixed simulation steps. The backlog is clamped: after
/// a stalled or minimised window the game runs at most <see cref="maxStepsPerFrame"/> steps and
/// forgets the rest, instead of racing through seconds of frames.
/// </summary>
public sealed class FrameClock
{
    public const int DEFAULT_MAX_STEPS = 4;

    double accumulator;
    double last = double.NaN;

    public FrameClock(double step = 1.0 / GameTime.STEP_RATE, int maxStepsPerFrame = DEFAULT_MAX_STEPS)
    {
        this.step = step;
        this.maxStepsPerFrame = maxStepsPerFrame;
    }

    public double step { get; }
    public int maxStepsPerFrame { get; }

    /// <summary>Seconds of real time dropped so far because the backlog was too long.</summary>
    public double droppedSeconds { get; private set; }

    /// <summary>Forgets the time since the last reading: the next one runs a single step. For a gap
    /// the game must not make up at all (the window was away), where the clamp would still run a few.</summary>
    public void Resync()
    {
        last = double.NaN;
        accumulator = 0;
    }

    /// <summary>Takes the real clock reading now; returns how many steps to run.</summary>
    public int Advance(double now)
    {
        if (double.IsNaN(last))
        {
            last = now;
            return 1;
        }
        var elapsed = Math.Max(0, now - last);
        last = now;
        accumulator += elapsed;
        // A hair of tolerance, so readings exactly one step apart never round down to none.
        var steps = (int)Math.Floor(accumulator / step + 1e-6);
        if (steps > maxStepsPerFrame)
        {
            droppedSeconds += (steps - maxStepsPerFrame) * step;
            steps = maxStepsPerFrame;
            accumulator = 0;
        }
        else accumulator -= steps * step;
        return steps;
    }
}
