/*
 * Covers the log wrapper, the named colour table and RangedFloat. The log test captures engine
 * output and compares the whole line, the colour tests reach the table by reflection so that field
 * names are checked as well as values, and the last test watches the run's random source for draws
 * that should not happen.
 */
using System.Reflection;
using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Testing;
using Kerbside.Game.Util;

namespace Kerbside.Game.Tests.Util;

public class LogAndColorsTests
{
    [Theory]
    [InlineData(LogSeverity.Message, "<color=#FFFFFF>Quorvale: hello</color>")]
    [InlineData(LogSeverity.Warning, "<color=#FFFF00>Quorvale: hello</color>")]
    [InlineData(LogSeverity.Error, "<color=#FF0000>Quorvale: hello</color>")]
    public void A_log_line_is_the_prefixed_text_in_the_severity_colour_tag(LogSeverity severity, string expected)
    {
        using (EngineLog.Capture(out var captured))
        {
            switch (severity)
            {
                case LogSeverity.Message: Log.Message("hello"); break;
                case LogSeverity.Warning: Log.Warning("hello"); break;
                default: Log.Error("hello"); break;
            }
            // Comparing the whole list also fails if a call logs twice or under another severity.
            Assert.Equal([(severity, expected)], captured.lines);
        }
    }

    static FieldInfo[] ColorFields() => typeof(Colors).GetFields(BindingFlags.Public | BindingFlags.Static);

    [Theory]
    [InlineData("aliceBlue", "F0F8FF")]
    [InlineData("lightGoldenodYellow", "FAFAD2")]
    [InlineData("blue", "0000FF")]
    [InlineData("green", "008000")]
    [InlineData("darkGray", "A9A9A9")]
    [InlineData("lavenderblush", "FFF0F5")]
    [InlineData("paleVioletred", "DB7093")]
    [InlineData("yellowGreen", "9ACD32")]
    public void Named_colours_carry_the_standard_values_and_read_back_from_their_hex(string name, string hex)
    {
        var color = (Color)typeof(Colors).GetField(name)!.GetValue(null)!;
        Assert.Equal(hex, color.ToHex());
        Assert.Equal(1f, color.a);
        Assert.Equal(color, default(Color).FromHex(hex));
    }

    [Fact]
    public void The_table_holds_the_140_gray_spelled_names_without_rebeccapurple()
    {
        // Filtering by type keeps public static fields of other types out of the count.
        var names = ColorFields().Where(f => f.FieldType == typeof(Color)).Select(f => f.Name).ToList();
        Assert.Equal(140, names.Count);
        Assert.DoesNotContain(names, n => n.Contains("grey", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(names, n => n.Equals("rebeccapurple", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_ranged_float_stays_in_its_range_and_never_draws_from_the_run_random_source()
    {
        using var runner = new SceneRunner(seed: 42);
        var one = new RangedFloat(1f);
        var range = new RangedFloat { minValue = 0.5f, maxValue = 1.5f };
        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(1f, one.Get());
            Assert.InRange(range.Get(), 0.5f, 1.5f);
        }
        // After 200 calls to Get, the run's source must still yield the first number of a fresh
        // generator with the same seed; a single draw by RangedFloat would shift the sequence and
        // make seeded runs differ.
        Assert.Equal(new GameRandom(42).NextUInt(), runner.runtime.random.NextUInt());
    }
}
