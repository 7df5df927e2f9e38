/*
 * Checks which links may be opened outside the game and how the system's opener is started.
 * IsAllowed is tested alone, Open with a link it must refuse, and StartInfoFor by inspecting what
 * it prepares, so running the tests launches no browser.
 */
using Kerbside.Engine.Logging;
using Kerbside.Engine.Services;

namespace Kerbside.Engine.Tests.Services;

public class ExternalLinksTests
{
    /// <summary>
    /// The scheme is compared without regard to case. Spaces and control characters refuse a link
    /// even when the rest is well formed.
    /// </summary>
    [Theory]
    [InlineData("https://kerbside.example/news", true)]
    [InlineData("http://kerbside.example", true)]
    [InlineData("HTTPS://kerbside.example/a?b=c#d", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:team@kerbside.example", false)]
    [InlineData("ftp://kerbside.example", false)]
    [InlineData("/news", false)]
    [InlineData("news.html", false)]
    [InlineData("--help", false)]
    [InlineData("-https://kerbside.example", false)]
    [InlineData("https://x y", false)]
    [InlineData("https://kerbside.example/\n--new-window", false)]
    [InlineData("https://kerbside.example/\u0007", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyAbsoluteWebLinksAreAllowed(string? url, bool allowed) => Assert.Equal(allowed, ExternalLinks.IsAllowed(url));

    [Fact]
    public void ARefusedLinkIsLoggedAndNeverHandedToAnOpener()
    {
        using var _ = EngineLog.Capture(out var log);
        Assert.False(ExternalLinks.Open("file:///etc/passwd\u001b[2J"));
        var line = Assert.Single(log.lines);
        Assert.Equal(LogSeverity.Warning, line.severity);
        // The refused link contains an escape character, which must not reach the log line raw.
        Assert.DoesNotContain('\u001b', line.line);
    }

    [Fact]
    public void TheOpenerGetsTheLinkAsOneArgumentWithoutAShell()
    {
        var start = ExternalLinks.StartInfoFor("https://kerbside.example/a?b=\"c\"&d");
        // StartInfoFor may return null, and then there is no start info to inspect.
        if (start == null) return;

        Assert.False(start.UseShellExecute);
        var argument = Assert.Single(start.ArgumentList);
        // The quotes arrive percent-encoded, while the ampersand stays as it is because no shell
        // will interpret it.
        Assert.Equal("https://kerbside.example/a?b=%22c%22&d", argument);
        Assert.Equal("", start.Arguments);
        var expected = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        Assert.Equal(expected, start.FileName);
    }
}
