using Kerbside.Engine.Input;
using Kerbside.Engine.Testing;

namespace Kerbside.Game.Tests.Input;

/// <summary>Starts each test from a fresh process state (released actions, no feeder, no touch
/// sources, no remembered raw names), on a fresh headless runtime whose input a test may set directly.</summary>
public abstract class InputTest : IDisposable
{
    protected readonly SceneRunner run;

    protected InputTest()
    {
        TestProcess.Reset();
        run = new SceneRunner();
    }

    public void Dispose()
    {
        TearDown();
        run.Dispose();
        TestProcess.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>A test class's own clean-up, before the runtime goes.</summary>
    protected virtual void TearDown() { }

    /// <summary>The frame's sampled state: rule tests set it and read without stepping.</summary>
    protected InputState now => run.runtime.input;

    /// <summary>What a warning of the game's log looks like for <paramref name="text"/>.</summary>
    protected static string Warning(string text) => "<color=#FFFF00>Quorvale: " + text + "</color>";
}
