using System.Globalization;
using Kerbside.Engine.Mathx;

namespace Kerbside.ArtGen;

/// <summary>Shades of one material, darkest first; indexing past either end clamps.</summary>
sealed class Ramp
{
    readonly Color32[] shades;

    public Ramp(params string[] hex)
    {
        if (hex.Length == 0) throw new ArgumentException("a ramp needs at least one colour", nameof(hex));
        shades = Array.ConvertAll(hex, Palette.Hex);
    }

    public int count => shades.Length;
    public Color32 this[int step] => shades[Math.Clamp(step, 0, shades.Length - 1)];
    public Color32 darkest => shades[0];
    public Color32 lightest => shades[^1];
    public ReadOnlySpan<Color32> all => shades;
}

/// <summary>
/// The one palette every generated sprite is painted from: a warm dusk city (plum shadows, coral
/// and gold light) with cool teal and cyan kept for the things the player must read at a glance
/// (the skater, boosts, power-ups). Shadows lean purple and highlights lean yellow, so the
/// ramps hue-shift rather than just darken.
/// </summary>
static class Palette
{
    public static Color32 Hex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8)) throw new FormatException($"colour '{hex}' is not #rrggbb or #rrggbbaa");
        var v = uint.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return s.Length == 6
            ? new Color32((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public static Color32 WithAlpha(Color32 c, byte a) => c with { a = a };

    /// <summary>The outline of every foreground sprite: a near-black plum, never pure black.</summary>
    public static readonly Color32 ink = Hex("#1b1027");
    public static readonly Color32 white = Hex("#fbf4ec");

    // The dusk sky, zenith to horizon.
    public static readonly Ramp sky = new("#241a45", "#34205a", "#4c2668", "#6e2f70", "#973c70", "#c04f6b", "#de6a63", "#f29163", "#f9b870", "#ffdb94");
    public static readonly Ramp sun = new("#ff9a5c", "#ffc870", "#ffe8a8", "#fff8dc");

    // Distant skyline, then the mid buildings' materials.
    public static readonly Ramp far = new("#2c1d4c", "#3a2458", "#4a2c66", "#5e3674");
    public static readonly Ramp farLit = new("#9a4a78", "#d86e70", "#f6a46c");
    public static readonly Ramp brick = new("#2e1a2e", "#4a2538", "#6a3040", "#8c4048", "#ae5a54", "#cc7a62");
    public static readonly Ramp slate = new("#1f1d3e", "#2b2a52", "#3a3866", "#4c4a7e", "#625f96");
    public static readonly Ramp plum = new("#27183a", "#39224c", "#4e2e60", "#664076", "#80548e");
    public static readonly Ramp stucco = new("#3e2a3e", "#5c3c4c", "#80525a", "#a66e68", "#c98c76");
    public static readonly Ramp window = new("#2a1a36", "#c8604e", "#e88a5a", "#f6b470", "#ffd896");
    public static readonly Ramp neonPink = new("#5a1842", "#b02a6a", "#ff4f9a", "#ffa6cf");
    public static readonly Ramp neonCyan = new("#103a50", "#1b7fa0", "#3fd6f0", "#b8f6ff");

    // Street furniture.
    public static readonly Ramp iron = new("#141a2a", "#1f2a3f", "#2f3e5a", "#465a7a", "#6a82a4");
    public static readonly Ramp lamp = new("#ff9a45", "#ffc65c", "#ffe7a0", "#fffbe6");
    public static readonly Ramp hydrant = new("#4a1026", "#8c1f32", "#c8323f", "#ee5a55", "#ff9a7a");
    public static readonly Ramp bin = new("#142a2c", "#1e3b3a", "#2b5650", "#3f7a6a", "#5fa088");

    // Ground, kerb and the stones under them.
    public static readonly Ramp concrete = new("#2f2840", "#433a56", "#5d5570", "#7c7390", "#a399b2", "#cdc3d6");
    public static readonly Ramp stone = new("#1a1426", "#241c33", "#2e2540", "#3a2f4e", "#47395c");
    public static readonly Ramp moss = new("#1f3330", "#2c4a3c", "#3f6646");

    // Wood, cloth and steel of platforms and rails.
    public static readonly Ramp wood = new("#3a2018", "#623822", "#8e542e", "#b87440", "#dc9c5e", "#f4c888");
    public static readonly Ramp awningRed = new("#5c142a", "#98223a", "#cc3446", "#ec5a5e");
    public static readonly Ramp awningCream = new("#9c8676", "#c8b09a", "#ecdcc2", "#fff4e0");
    public static readonly Ramp steel = new("#262c44", "#434e6c", "#6c7e9e", "#9fb2cc", "#dce8f4");

    // Pickups.
    public static readonly Ramp gold = new("#5a3010", "#94561a", "#d68c20", "#f6c23e", "#ffe98a", "#fffbe0");
    public static readonly Ramp boost = new("#0c3656", "#176c9e", "#25a6d6", "#5ee4ff", "#d4fcff");
    public static readonly Ramp paint = new("#5c1a6a", "#a02ca0", "#e04cc0", "#ff8ee0");
    public static readonly Ramp paintGreen = new("#1a4a2a", "#2c8a3a", "#5ccc4a", "#b4f47a");
    public static readonly Ramp bubble = new("#3a6ea8", "#78aee0", "#b8dcff", "#eef8ff");
    public static readonly Ramp magnetRed = new("#5a1020", "#a8203a", "#e0404a", "#ff8a80");
    public static readonly Ramp shieldBlue = new("#122a66", "#2250b0", "#3a86e8", "#8ccaff", "#e0f4ff");
    public static readonly Ramp feather = new("#6a6a8a", "#a8a8c4", "#dcdcec", "#ffffff");

    // The skater.
    public static readonly Ramp skin = new("#6e3834", "#a85a48", "#d98e6a", "#f4bc92");
    public static readonly Ramp hoodie = new("#0e3440", "#17585e", "#238a86", "#40c0aa", "#96ecce");
    public static readonly Ramp pants = new("#17183a", "#262a56", "#36427c", "#5062a8");
    public static readonly Ramp cap = new("#4e1226", "#8c1c34", "#cc3040", "#f8645a");
    public static readonly Ramp hair = new("#24121e", "#3e1e2a", "#5c2e38");
    public static readonly Ramp shoe = new("#7e7898", "#c4bed6", "#f2eef8");
    public static readonly Ramp deck = new("#5a2416", "#a23e1c", "#e8702a", "#ffa84e");
    public static readonly Ramp wheel = new("#8a7a5a", "#d8caa0", "#f6ecc8");
    public static readonly Ramp parasolA = new("#8c6a10", "#d8a820", "#f6d24a", "#fff09a");
    public static readonly Ramp parasolB = new("#7a1e48", "#c8386e", "#f0668e", "#ffa8c0");

    // Sewer: cold wet stone, slime, the water and the rust on its iron.
    public static readonly Ramp sewerStone = new("#0e121c", "#161e2a", "#202c36", "#2c3c44", "#3c5052", "#546a64");
    public static readonly Ramp slime = new("#1a2e1e", "#2a4a2c", "#467636", "#76a846", "#b4d866");
    public static readonly Ramp sewerWater = new("#0a161e", "#102a34", "#184448", "#24645c", "#428e7c", "#88ccac");
    public static readonly Ramp rust = new("#361814", "#5e2818", "#8c401e", "#b86028", "#dc8c46");

    // Harbour: the dusk sea, weathered pier timber, quay granite and painted steel.
    public static readonly Ramp sea = new("#121c3a", "#182c50", "#1e4066", "#285a7a", "#3e7a8e", "#6aa2a6");
    public static readonly Ramp driftwood = new("#281e26", "#3e3038", "#56464c", "#725e62", "#927c7a", "#b69e94");
    public static readonly Ramp granite = new("#1c1a2a", "#2a2838", "#3a3748", "#4c485a", "#625c6e", "#7e7688");
    public static readonly Ramp rope = new("#4a3420", "#7a5a34", "#a8844c", "#d0b070", "#eedaa0");
    public static readonly Ramp crane = new("#3a1e2e", "#5c2a36", "#80404a", "#a05a58");
    public static readonly Ramp hull = new("#0c1c34", "#143056", "#1e4a80", "#3070aa", "#5a9ad0");

    // Rooftops: tar, gravel and the sheet metal of vents and units.
    public static readonly Ramp tar = new("#14101c", "#201a2a", "#2e2638", "#3e344a", "#52465e");
    public static readonly Ramp sheet = new("#2a3040", "#404a5e", "#5c6a7e", "#8492a4", "#b4c0cc", "#e0e8ec");

    // The training yard: a bright day, painted concrete, grass, safety yellow and cones.
    public static readonly Ramp daySky = new("#3c78c8", "#4a8ad4", "#5a9cdc", "#6eb0e4", "#86c2e8", "#a2d2ea", "#c0e2ea", "#def0e6", "#fbf2d6");
    public static readonly Ramp yard = new("#50506a", "#72728a", "#9694a8", "#b8b6c4", "#d8d4dc", "#f2eeec");
    public static readonly Ramp grass = new("#1c4630", "#2a6638", "#428c40", "#68b44a", "#a2d86a");
    public static readonly Ramp safety = new("#6a460c", "#b48614", "#eebc22", "#ffdc5c", "#fff2a4");
    public static readonly Ramp cone = new("#641c0e", "#b23a16", "#ee6622", "#ff984a", "#ffce8a");
    public static readonly Ramp teal = new("#163e4e", "#24606e", "#368894", "#62b2b6", "#a0dcd6");

    // Interface.
    public static readonly Ramp panel = new("#150e22", "#241a38", "#33284c", "#4a3c6a", "#66568c");
    public static readonly Ramp button = new("#5c200e", "#a8401e", "#e26a2e", "#ff9a4a", "#ffcc86");
    public static readonly Ramp touch = new("#1a1430", "#2c2448", "#40365e", "#5a4e7e", "#8a7cb0");
    public static readonly Color32 flagRed = Hex("#c8283a");
    public static readonly Color32 flagBlue = Hex("#23398c");
    public static readonly Color32 flagNavy = Hex("#1c2a6a");
    public static readonly Color32 flagWhite = Hex("#f4f0f4");
    public static readonly Color32 flagGold = Hex("#f4c028");
    public static readonly Color32 flagBlack = Hex("#1e1a22");
    public static readonly Color32 flagSpainYellow = Hex("#f6c800");
}
