using Kerbside.Window.Tests.Support;

namespace Kerbside.Window.Tests;

/// <summary>The test kit's own screen: test runs side by side never share a display, and none leaves its files in /tmp.</summary>
public class VirtualScreenTests
{
    [Fact]
    public void Screens_started_at_once_get_their_own_displays_and_leave_nothing_behind()
    {
        var screens = new VirtualScreen[3];
        Parallel.For(0, screens.Length, i => screens[i] = new VirtualScreen());
        var left = new List<string>();
        try
        {
            Assert.Equal(screens.Length, screens.Select(s => s.display).Distinct().Count());
            foreach (var s in screens) Assert.True(File.Exists(s.socket), $"{s.display} has no socket");
        }
        finally
        {
            foreach (var s in screens)
            {
                s.Dispose();
                left.AddRange(new[] { s.lockFile, s.socket }.Where(File.Exists));
            }
        }
        Assert.Empty(left);
    }
}
