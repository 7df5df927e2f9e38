namespace Kerbside.Engine.Core;

/// <summary>The frame clock: the simulation advances a fixed step per frame.</summary>
public sealed class GameTime
{
    /// <summary>The fixed simulation rate.</summary>
    public const int STEP_RATE = 60;
    public const float STEP = 1f / STEP_RATE;

    /// <summary>Hundredths of a second in one step at full speed: a speed in percent is then a whole number of them.</summary>
    public const int TICKS_PER_STEP = 100;

    /// <summary>
    /// Seconds of simulated time in this frame's step: <see cref="STEP"/> at full speed, less at a
    /// slower <see cref="speedPercent"/>. The simulation reads this; screens read <see cref="realDeltaTime"/>.
    /// </summary>
    public float deltaTime { get; internal set; } = STEP;

    /// <summary>Seconds of this frame's step as a person sees it: always <see cref="STEP"/>, whatever the speed.</summary>
    public float realDeltaTime => STEP;

    /// <summary>
    /// How fast simulated time runs, in percent of real time (1–100); takes effect from the next
    /// frame. The step stays 1/60 s of real time; each step advances the world by exactly
    /// <c>speedPercent</c> hundredths of a step, counted in whole ticks, so a slowed run is as
    /// repeatable as a full-speed one.
    /// </summary>
    public int speedPercent
    {
        get => speed;
        set => speed = Math.Clamp(value, 1, TICKS_PER_STEP);
    }

    int speed = TICKS_PER_STEP;

    // Simulated time so far in ticks of 1/(60·100) s: a sum of whole numbers, never of rounded floats.
    internal long ticks;

    /// <summary>
    /// While set, the world holds still: animators and particle emitters do not advance, and
    /// <see cref="worldDeltaTime"/> is 0. Screens (canvases, tweens) keep the real frame time.
    /// </summary>
    public bool worldHeld { get; set; }

    /// <summary>Seconds the world advances this frame: <see cref="deltaTime"/>, or 0 while <see cref="worldHeld"/>.</summary>
    public float worldDeltaTime => worldHeld ? 0f : deltaTime;

    /// <summary>Simulated seconds since the runtime started, at the start of this frame.</summary>
    public float time { get; internal set; }

    /// <summary>Precise simulated time since start, for long sessions where float time loses resolution.</summary>
    public double timeAsDouble { get; internal set; }

    /// <summary>Real seconds since the runtime started, at the start of this frame: (frame − 1) / 60.</summary>
    public double realTimeAsDouble => (frameCount - 1) / (double)STEP_RATE;

    /// <summary>Frames stepped so far; 1 during the first frame.</summary>
    public long frameCount { get; internal set; }

    /// <summary>
    /// Frames per second the window aims to present. The simulation still steps at
    /// <see cref="STEP_RATE"/>; a lower target runs several steps per presented frame.
    /// </summary>
    public int targetFrameRate
    {
        get => target;
        set => target = value <= 0 ? STEP_RATE : Math.Min(value, 1000);
    }

    int target = STEP_RATE;

    /// <summary>
    /// How many fixed steps the host runs for each step's worth of real time: 0.5 shows a replay at
    /// half speed, 2 at double speed, a large number runs ahead. Each step is still exactly
    /// <see cref="STEP"/>, so a run plays the same at any rate; only how much of it is shown changes.
    /// A change takes effect at once, even within one presented frame's steps.
    /// </summary>
    public double stepRate
    {
        get => rate;
        set => rate = double.IsFinite(value) ? Math.Clamp(value, 0, MAX_STEP_RATE) : 1;
    }

    /// <summary>The most steps <see cref="stepRate"/> runs for one step of real time.</summary>
    public const double MAX_STEP_RATE = 1000;

    double rate = 1;
}
