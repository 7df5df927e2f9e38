/*
 * Checks that an informational version splits at the plus sign into number and commit, and that
 * the launcher answers the version switch with the assembly's own version, the OK code and an
 * empty error writer.
 */
using Kerbside.Game.Util;

namespace Kerbside.Game.Tests.Util;

public sealed class GameVersionTests
{
    /// <summary>
    /// A 40-digit hash is cut to 12 digits, a shorter one stays whole, and a missing or empty one
    /// gives null.
    /// </summary>
    [Theory]
    [InlineData("1.2.0+0123456789abcdef0123456789abcdef01234567", "1.2.0", "0123456789ab")]
    [InlineData("1.2.0+abc", "1.2.0", "abc")]
    [InlineData("1.2.0", "1.2.0", null)]
    [InlineData("1.2.0+", "1.2.0", null)]
    public void TheCommitIsTakenFromTheInformationalVersionWhenTheBuildHadOne(string informational, string number, string? commit)
        => Assert.Equal((number, commit), GameVersion.Split(informational));

    [Fact]
    public void VersionPrintsTheDeclaredVersionAndExitsWithoutStartingTheGame()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(Launcher.EXIT_OK, Launcher.Run(["--version"], output, errors));
        var declared = typeof(GameVersion).Assembly.GetName().Version!.ToString(3);
        Assert.StartsWith($"Kerbside {declared}", output.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("ran", output.ToString(), StringComparison.Ordinal);
        Assert.Equal("", errors.ToString());
    }
}
