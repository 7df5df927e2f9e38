using Kerbside.Engine.Graphics;

namespace Kerbside.Engine.Tests.UI;

public class PixelFontTests
{
    [Fact]
    public void Builds()
    {
        Assert.True(PixelFont.instance.HasGlyph('A'));
    }
}
