/*
 * Pins down the numeric and transform helpers: snapping, the stick dead zone, rotation, hex
 * colours and the setters that change one component. Most tests feed a table of inputs to a single
 * extension method and compare the result within a small tolerance, through the two Near helpers
 * for vectors. The transform test instead builds a scaled parent and child in a scene runner,
 * because there world and local values must differ for a mix-up to show.
 */
using System.Numerics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Testing;
using Kerbside.Game.Util;

namespace Kerbside.Game.Tests.Util;

public class ExtensionsTests
{
    const float EPSILON = 1e-5f;

    /// <summary>
    /// Compares by distance, so the error of both axes together must stay under EPSILON.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < EPSILON, $"expected {expected}, got {actual}");

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < EPSILON, $"expected {expected}, got {actual}");

    /// <summary>
    /// Round sends exact halves to the even multiple, so 2.5 gives 2 and 3.5 gives 4. With
    /// precision 0.5, 0.74 is 1.48 steps, which rounds to 1 step, or 0.5. Floor and Ceil go by
    /// direction, not by size: -0.3 is -1.2 steps of 0.25, and Ceil gives -1 step.
    /// </summary>
    [Theory]
    [InlineData("round", 2.5f, 1f, 2f)]
    [InlineData("round", 3.5f, 1f, 4f)]
    [InlineData("round", -2.5f, 1f, -2f)]
    [InlineData("round", 0.26f, 0.5f, 0.5f)]
    [InlineData("round", 0.74f, 0.5f, 0.5f)]
    [InlineData("floor", -0.1f, 1f, -1f)]
    [InlineData("floor", 0.74f, 0.25f, 0.5f)]
    [InlineData("ceil", 0.01f, 0.25f, 0.25f)]
    [InlineData("ceil", -0.3f, 0.25f, -0.25f)]
    public void Snapping_goes_to_multiples_of_the_precision(string op, float val, float p, float expected)
    {
        var actual = op switch
        {
            "round" => val.Round(p),
            "floor" => val.Floor(p),
            _ => val.Ceil(p),
        };
        Assert.Equal(expected, actual, EPSILON);
    }

    [Fact]
    public void Vector_snapping_uses_each_axis_own_precision()
    {
        Near(new Vector2(2f, 0.5f), new Vector2(2.5f, 0.26f).Round(new Vector2(1f, 0.5f)));
        Near(new Vector2(-1f, 0.5f), new Vector2(-0.1f, 0.74f).Floor(new Vector2(1f, 0.25f)));
        // A single precision applies to both axes.
        Near(new Vector2(0.25f, -0.25f), new Vector2(0.01f, -0.3f).Ceil(0.25f));
        Near(new Vector3(2f, 4f, 0.5f), new Vector3(2.5f, 3.5f, 0.26f).Round(new Vector3(1f, 1f, 0.5f)));
    }

    /// <summary>
    /// The length is remapped and the direction kept: 0.65 with a zone of 0.3 gives (0.65 - 0.3) /
    /// (1 - 0.3) = 0.5. A length equal to the zone still gives zero, and the all-zero row guards
    /// against dividing by a zero length.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f, 0.3f, 0f, 0f)]
    [InlineData(1f, 0f, 0.3f, 1f, 0f)]
    [InlineData(0.65f, 0f, 0.3f, 0.5f, 0f)]
    [InlineData(0f, -0.65f, 0.3f, 0f, -0.5f)]
    [InlineData(0f, 0.3f, 0.3f, 0f, 0f)]
    [InlineData(0.6f, 0.8f, 0.3f, 0.6f, 0.8f)]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    public void The_radial_dead_zone_rescales_from_its_edge_to_full_deflection(float x, float y, float deadZone, float ex, float ey) =>
        Near(new Vector2(ex, ey), new Vector2(x, y).ApplyRadialDeadZone(deadZone));

    [Theory]
    [InlineData(1f, 0f, 90f, 0f, 1f)]
    [InlineData(1f, 0f, -90f, 0f, -1f)]
    [InlineData(0f, 2f, 180f, 0f, -2f)]
    [InlineData(1f, 1f, 45f, 0f, 1.4142135f)]
    public void Rotate_2D_turns_counter_clockwise_by_degrees(float x, float y, float degrees, float ex, float ey)
    {
        Near(new Vector2(ex, ey), new Vector2(x, y).Rotate(degrees));
        Near(new Vector2(ex, ey), new Vector2(x, y).RotateRad(degrees * MathF.PI / 180f));
    }

    /// <summary>
    /// The axis is normalised, so a length of 5 turns the vector no further than a length of 1. A
    /// zero axis has no direction, and the vector comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 90f, 0f, 1f, 0f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f, 90f, 0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 5f, 90f, 0f, 1f, 0f)]
    [InlineData(1f, 2f, 3f, 0f, 1f, 0f, 360f, 1f, 2f, 3f)]
    [InlineData(1f, 2f, 3f, 0f, 0f, 0f, 90f, 1f, 2f, 3f)]
    public void Rotate_3D_turns_about_the_axis_whatever_its_length(float x, float y, float z, float ax, float ay, float az, float angle, float ex, float ey, float ez) =>
        Near(new Vector3(ex, ey, ez), new Vector3(x, y, z).Rotate(new Vector3(ax, ay, az), angle));

    [Theory]
    [InlineData(255, 128, 0, 255, "FF8000")]
    [InlineData(1, 2, 171, 0, "0102AB")]
    [InlineData(0, 0, 0, 255, "000000")]
    public void ToHex_writes_six_upper_case_digits_without_alpha(byte r, byte g, byte b, byte a, string expected)
    {
        Assert.Equal(expected, new Color32(r, g, b, a).ToHex());
        // The same bytes must survive the trip through float channels.
        Assert.Equal(expected, ((Color)new Color32(r, g, b, a)).ToHex());
    }

    [Fact]
    public void ToHex_of_a_float_colour_rounds_and_clamps_like_the_engine()
    {
        // 0.5 * 255 is 127.5 and rounds up to 128, or 80 in hex; in the next case 2 and -1 clamp
        // to FF and 00, and 0.999 rounds to FF.
        Assert.Equal("FF8000", new Color(1f, 0.5f, 0f).ToHex());
        Assert.Equal("FF00FF", new Color(2f, -1f, 0.999f, 0f).ToHex());
    }

    [Theory]
    [InlineData("F0F8FF")]
    [InlineData("FF8000")]
    [InlineData("000000")]
    [InlineData("FFFFFF")]
    public void FromHex_reads_back_what_ToHex_wrote_and_ignores_the_colour_it_is_called_on(string hex)
    {
        // The receiver is there just to reach the extension method; its red must not leak into the
        // result, and alpha comes back as 1.
        var c = Colors.red.FromHex(hex);
        Assert.Equal(hex, c.ToHex());
        Assert.Equal(1f, c.a);
        Assert.Equal(c, default(Color).FromHex(hex.ToLowerInvariant()));
    }

    /// <summary>
    /// The text must be exactly six hex digits: a missing digit, a leading # or space, or a letter
    /// past F throws instead of yielding some default colour.
    /// </summary>
    [Theory]
    [InlineData("F0F8F")]
    [InlineData("")]
    [InlineData("#F0F8FF")]
    [InlineData("F0F8GG")]
    [InlineData(" F0F8FF")]
    public void FromHex_of_bad_text_passes_the_parse_error_to_the_caller(string hex) =>
        Assert.ThrowsAny<SystemException>(() => default(Color).FromHex(hex));

    [Fact]
    public void Transform_setters_replace_one_component_in_their_own_space()
    {
        using var runner = new SceneRunner();
        var parent = runner.runtime.CreateObject("parent");
        parent.transform.position = new Vector3(10f, 5f, 1f);
        parent.transform.localScale = new Vector3(2f, 2f, 1f);
        var t = runner.runtime.CreateObject("child", parent).transform;
        // The parent's scale of 2 and offset put the child at world (12, 7, 2), so SetX(4) must
        // give (4, 7, 2) with y and z untouched.
        t.localPosition = new Vector3(1f, 1f, 1f);

        t.SetX(4f);
        Near(new Vector3(4f, 7f, 2f), t.position);
        t.SetY(3f);
        t.SetZ(0f);
        Near(new Vector3(4f, 3f, 0f), t.position);

        t.SetLocalX(0.5f);
        t.SetLocalY(-1f);
        t.SetLocalZ(2f);
        Near(new Vector3(0.5f, -1f, 2f), t.localPosition);

        t.SetScaleX(3f);
        t.SetScaleY(4f);
        t.SetScaleZ(5f);
        Near(new Vector3(3f, 4f, 5f), t.localScale);

        t.SetLocalEulerX(10f);
        t.SetLocalEulerY(20f);
        t.SetLocalEulerZ(30f);
        Near(new Vector3(10f, 20f, 30f), t.localEulerAngles);
    }
}
