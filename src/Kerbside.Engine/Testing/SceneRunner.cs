using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine.Core;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Platform.Headless;

namespace Kerbside.Engine.Testing;

/// <summary>
/// The test kit: a runtime on the headless backend that tests step frame by frame, with the
/// scripted input at hand. Steps are written once and read the same in every test.
/// </summary>
public sealed class SceneRunner : IDisposable
{
    public SceneRunner(int seed = 0)
    {
        platform = new HeadlessPlatform();
        runtime = new Runtime(seed, platform);
    }

    public HeadlessPlatform platform { get; }
    public Runtime runtime { get; }
    public InputScript input => platform.input;
    public long frame => runtime.time.frameCount;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public SceneRunner Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) runtime.Step();
        return this;
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/>.
    /// Returns the number of frames it took.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        for (var i = 0; i <= maxFrames; i++)
        {
            if (condition()) return i;
            runtime.Step();
        }
        throw new TimeoutException($"condition {what ?? ""} not met within {maxFrames} frames");
    }

    /// <summary>Creates a live root object with the given components added in one batch.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2062", Justification = TrimRoots.OURS)]
    public SceneObject Create(string name, params Type[] components)
    {
        using (runtime.Batch())
        {
            var o = runtime.CreateObject(name);
            foreach (var t in components) o.AddComponent((Component)Activator.CreateInstance(t)!);
            return o;
        }
    }

    /// <summary>Ends the game as the host does when it quits (the quitting event, once), then
    /// lets the same runtime go on as a game started again: for a long play that quits now and
    /// then. The caller loads the scene the game starts in.</summary>
    public void QuitAndStartAgain()
    {
        runtime.RaiseQuitting();
        runtime.ForgetQuit();
        platform.quitRequested = false;
    }

    public void Dispose() => runtime.Dispose();
}
