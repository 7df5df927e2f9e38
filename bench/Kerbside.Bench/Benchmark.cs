namespace Kerbside.Bench;

/// <summary>
/// One measured operation. The harness calls <see cref="Setup"/> once, runs <see cref="RunOnce"/>
/// for warm-up, then times it and counts the bytes it allocates on this thread.
/// </summary>
public abstract class Benchmark
{
    /// <summary>Short name used on the command line to pick benchmarks.</summary>
    public abstract string name { get; }

    /// <summary>What one call of <see cref="RunOnce"/> is ("raycast", "frame", ...).</summary>
    public virtual string unit => "op";

    /// <summary>A figure to compare against, printed beside the result (for example "0 B/frame").</summary>
    public virtual string target => "";

    /// <summary>Bytes of calls that fell outside what is measured (a run's end and restart in a
    /// whole-run benchmark); the harness leaves them out of the B/op figure.</summary>
    public long excludedBytes { get; protected set; }

    /// <summary>Calls left out of the B/op figure, with <see cref="excludedBytes"/>.</summary>
    public long excludedOps { get; protected set; }

    /// <summary>A long benchmark that runs only when named in full on the command line.</summary>
    public virtual bool onlyWhenNamed => false;

    public abstract void Setup();
    public abstract void RunOnce();
    public virtual void Teardown() { }
}
