/*
 * Checks the shared pixel font through its public lookups: which characters have a glyph, how wide
 * and high they measure, and how they sit in the atlas. The tests only read PixelFont.instance, so
 * they need no set-up and no order among themselves. Expected numbers are in font pixels with y
 * counted downwards from the top of the line.
 */
using Kerbside.Engine.Graphics;

namespace Kerbside.Engine.Tests.UI;

public class PixelFontTests
{
    static Font font => PixelFont.instance;

    [Theory]
    [InlineData("German", "ÄÖÜäöüß„“‚‘€")]
    [InlineData("French", "ÀÂÆÇÈÉÊËÎÏÔŒÙÛÜŸàâæçèéêëîïôœùûüÿ«»…’")]
    [InlineData("Spanish", "ÁÉÍÑÓÚÜáéíñóúü¿¡ºª")]
    [InlineData("signs", "€°×÷·–—")]
    public void Every_character_our_languages_need_has_its_own_glyph(string language, string characters)
    {
        var missing = characters.Where(c => !font.HasGlyph(c)).ToArray();
        Assert.True(missing.Length == 0, $"{language} lacks {new string(missing)}");
        // The second argument of Range is a count, so this covers codes 32 to 126, the printable
        // ASCII characters, again for each language row.
        Assert.All(Enumerable.Range(32, 95), c => Assert.True(font.HasGlyph((char)c), $"'{(char)c}' is missing"));
    }

    [Fact]
    public void A_character_the_font_lacks_draws_as_a_question_mark()
    {
        // Checked first, because the equality below shows a fallback only if the character has no
        // glyph of its own.
        Assert.False(font.HasGlyph('日'));
        Assert.Equal(font.GetGlyph('?'), font.GetGlyph('日'));
    }

    [Theory]
    // Width of a line at the font's own size (one font pixel a unit) and at double size.
    [InlineData("A", 7)]
    [InlineData("I", 5)]
    [InlineData("MW", 16)]
    [InlineData(" ", 4)]
    [InlineData("il", 7)]
    // Accents never change a letter's width.
    [InlineData("ÄÉÑ", 21)]
    [InlineData("äéñ", 21)]
    public void Widths_measure_as_drawn(string text, float width)
    {
        Assert.Equal(width, font.MeasureWidth(text, PixelFont.LINE_HEIGHT));
        Assert.Equal(width * 2, font.MeasureWidth(text, 2 * PixelFont.LINE_HEIGHT));
    }

    [Fact]
    public void Digits_are_all_one_width_so_counting_scores_do_not_jiggle()
    {
        var widths = "0123456789".Select(c => font.GetGlyph(c).advance).Distinct();
        Assert.Single(widths);
    }

    [Theory]
    // character → top of its ink and bottom (exclusive) in font pixels from the top of the line
    [InlineData('A', 3, 10)]
    [InlineData('x', 5, 10)]
    [InlineData('g', 5, 12)]
    [InlineData('É', 0, 10)]
    [InlineData('é', 2, 10)]
    [InlineData('Ç', 3, 12)]
    public void Capitals_stand_seven_pixels_on_the_baseline_with_room_for_accents_and_descenders(char c, int top, int bottom)
    {
        var g = font.GetGlyph(c);
        Assert.Equal(top, g.offset.Y);
        // The source rectangle's height is the ink height: 'Ç' starts at 3 and is 9 high, so it
        // ends at 12.
        Assert.Equal(bottom, g.offset.Y + g.source.height);
        Assert.Equal(PixelFont.BASELINE, (int)font.GetGlyph('H').offset.Y + font.GetGlyph('H').source.height);
    }

    [Fact]
    public void The_atlas_is_white_on_clear_with_a_clear_pixel_around_every_glyph()
    {
        var atlas = font.atlas;
        Assert.True(atlas.pointFilter);
        Assert.All(atlas.pixels, p => Assert.True(p.a == 0 ? p == default : p == new Mathx.Color32(255, 255, 255, 255), p.ToString()));
        for (var c = (char)32; c < 0x2100; c++)
        {
            // Without this skip, GetGlyph would hand back the question mark and its border would
            // be checked over and over.
            if (!font.HasGlyph(c)) continue;
            var s = font.GetGlyph(c).source;
            if (s.width == 0) continue;
            // Runs one pixel past both sides, so the corners are included: a glyph at x 10 and 5
            // wide is checked from 9 to 15.
            for (var x = s.x - 1; x <= s.x + s.width; x++)
            {
                Assert.Equal(0, atlas.pixels[(s.y - 1) * atlas.width + x].a);
                Assert.Equal(0, atlas.pixels[(s.y + s.height) * atlas.width + x].a);
            }
            for (var y = s.y; y < s.y + s.height; y++)
            {
                Assert.Equal(0, atlas.pixels[y * atlas.width + s.x - 1].a);
                Assert.Equal(0, atlas.pixels[y * atlas.width + s.x + s.width].a);
            }
        }
    }
}
