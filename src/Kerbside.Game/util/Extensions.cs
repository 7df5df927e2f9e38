using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;

namespace Kerbside.Game.Util;

/// <summary>Snapping, vector, colour and transform helpers shared across the game.</summary>
public static class Extensions
{
    // ---- snapping: p is the step to snap to ----

    /// <summary>Snaps to the nearest multiple of <paramref name="p"/>; halves go to the even multiple.</summary>
    public static float Round(this float val, float p) => MathF.Round(val * (1f / p), MidpointRounding.ToEven) * p;

    /// <summary>Snaps down to a multiple of <paramref name="p"/>.</summary>
    public static float Floor(this float val, float p) => MathF.Floor(val * (1f / p)) * p;

    /// <summary>Snaps up to a multiple of <paramref name="p"/>.</summary>
    public static float Ceil(this float val, float p) => MathF.Ceiling(val * (1f / p)) * p;

    /// <summary>Snaps both axes to the nearest multiple of <paramref name="p"/>.</summary>
    public static Vector2 Round(this Vector2 val, float p) => new(val.X.Round(p), val.Y.Round(p));

    /// <summary>Snaps x to multiples of p.X and y to multiples of p.Y.</summary>
    public static Vector2 Round(this Vector2 val, Vector2 p) => new(val.X.Round(p.X), val.Y.Round(p.Y));

    /// <summary>Snaps both axes down to a multiple of <paramref name="p"/>.</summary>
    public static Vector2 Floor(this Vector2 val, float p) => new(val.X.Floor(p), val.Y.Floor(p));

    /// <summary>Snaps x down to multiples of p.X and y to multiples of p.Y.</summary>
    public static Vector2 Floor(this Vector2 val, Vector2 p) => new(val.X.Floor(p.X), val.Y.Floor(p.Y));

    /// <summary>Snaps both axes up to a multiple of <paramref name="p"/>.</summary>
    public static Vector2 Ceil(this Vector2 val, float p) => new(val.X.Ceil(p), val.Y.Ceil(p));

    /// <summary>Snaps x up to multiples of p.X and y to multiples of p.Y.</summary>
    public static Vector2 Ceil(this Vector2 val, Vector2 p) => new(val.X.Ceil(p.X), val.Y.Ceil(p.Y));

    /// <summary>Snaps every axis to the nearest multiple of <paramref name="p"/>.</summary>
    public static Vector3 Round(this Vector3 val, float p) => new(val.X.Round(p), val.Y.Round(p), val.Z.Round(p));

    /// <summary>Snaps each axis to multiples of the matching axis of <paramref name="p"/>.</summary>
    public static Vector3 Round(this Vector3 val, Vector3 p) => new(val.X.Round(p.X), val.Y.Round(p.Y), val.Z.Round(p.Z));

    // ---- vectors ----

    /// <summary>
    /// Zero inside the dead zone; outside it the length is rescaled so it grows from 0 at the
    /// dead-zone edge to 1 at full deflection, keeping the direction.
    /// </summary>
    public static Vector2 ApplyRadialDeadZone(this Vector2 val, float deadZone)
    {
        var length = val.Length();
        // A centred stick has no direction; with a zero dead zone it would otherwise give NaN.
        if (length < deadZone || length == 0f) return Vector2.Zero;
        return val / length * ((length - deadZone) / (1f - deadZone));
    }

    /// <summary>Turns counter-clockwise by <paramref name="radians"/>.</summary>
    public static Vector2 RotateRad(this Vector2 val, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(cos * val.X - sin * val.Y, sin * val.X + cos * val.Y);
    }

    /// <summary>Turns counter-clockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(this Vector2 val, float degrees) => val.RotateRad(degrees * MathF.PI / 180f);

    /// <summary>Turns by <paramref name="angle"/> degrees about <paramref name="axis"/> (right-handed; any length but zero).</summary>
    public static Vector3 Rotate(this Vector3 val, Vector3 axis, float angle)
    {
        // A quaternion rotates only when built from a unit axis; a zero axis names no rotation.
        var axisLength = axis.Length();
        if (axisLength == 0f) return val;
        var q = Quaternion.CreateFromAxisAngle(axis / axisLength, angle * MathF.PI / 180f);
        return Vector3.Transform(val, q);
    }

    // ---- colours ----

    /// <summary>"RRGGBB" in upper-case hexadecimal, without "#" and without alpha.</summary>
    public static string ToHex(this Color32 c) => string.Create(CultureInfo.InvariantCulture, $"{c.r:X2}{c.g:X2}{c.b:X2}");

    /// <summary>"RRGGBB" of the colour's 8-bit form.</summary>
    public static string ToHex(this Color c) => c.ToColor32().ToHex();

    /// <summary>
    /// The opaque colour written as "RRGGBB" (no "#"); the colour it is called on is not used.
    /// Text that is too short or not hexadecimal throws, as any parse would.
    /// </summary>
    public static Color FromHex(this Color c, string hex) =>
        new Color32(HexByte(hex, 0), HexByte(hex, 2), HexByte(hex, 4), 255);

    static byte HexByte(string hex, int at) => byte.Parse(hex.AsSpan(at, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);

    // ---- transforms ----

    /// <summary>Replaces the world x.</summary>
    public static void SetX(this Transform t, float x) => t.position = t.position with { X = x };

    /// <summary>Replaces the world y.</summary>
    public static void SetY(this Transform t, float y) => t.position = t.position with { Y = y };

    /// <summary>Replaces the world z.</summary>
    public static void SetZ(this Transform t, float z) => t.position = t.position with { Z = z };

    /// <summary>Replaces the local x.</summary>
    public static void SetLocalX(this Transform t, float x) => t.localPosition = t.localPosition with { X = x };

    /// <summary>Replaces the local y.</summary>
    public static void SetLocalY(this Transform t, float y) => t.localPosition = t.localPosition with { Y = y };

    /// <summary>Replaces the local z.</summary>
    public static void SetLocalZ(this Transform t, float z) => t.localPosition = t.localPosition with { Z = z };

    /// <summary>Replaces the local scale's x.</summary>
    public static void SetScaleX(this Transform t, float x) => t.localScale = t.localScale with { X = x };

    /// <summary>Replaces the local scale's y.</summary>
    public static void SetScaleY(this Transform t, float y) => t.localScale = t.localScale with { Y = y };

    /// <summary>Replaces the local scale's z.</summary>
    public static void SetScaleZ(this Transform t, float z) => t.localScale = t.localScale with { Z = z };

    /// <summary>Replaces the local Euler angle about x, in degrees.</summary>
    public static void SetLocalEulerX(this Transform t, float x) => t.localEulerAngles = t.localEulerAngles with { X = x };

    /// <summary>Replaces the local Euler angle about y, in degrees.</summary>
    public static void SetLocalEulerY(this Transform t, float y) => t.localEulerAngles = t.localEulerAngles with { Y = y };

    /// <summary>Replaces the local Euler angle about z, in degrees.</summary>
    public static void SetLocalEulerZ(this Transform t, float z) => t.localEulerAngles = t.localEulerAngles with { Z = z };
}
