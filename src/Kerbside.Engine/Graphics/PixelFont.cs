/*
 * Turns glyphs drawn as text into a Font backed by one texture atlas, on the first read of
 * instance. Build runs the steps in order: ParseGlyphs reads the drawings into Bitmaps, Compose
 * stamps marks onto base letters to make the accented ones, and the results are packed into the
 * atlas and copied out as pixels. A Bitmap's rows are the rows of a text line, so a glyph's height
 * on the line carries through from its drawing to Glyph.offset. If an environment variable names a
 * folder, Dump also writes the finished font there as greymaps.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Mathx;

namespace Kerbside.Engine.Graphics;

/// <summary>
/// The game's own bitmap font: bold capitals seven pixels tall on a twelve-pixel line, drawn in
/// code and baked into one atlas the first time it is asked for. It covers printable ASCII and
/// the letters German, French and Spanish text needs; anything else draws as '?'.
/// </summary>
public static partial class PixelFont
{
    /// <summary>Height of one line in font pixels: text drawn at a multiple of it stays crisp.</summary>
    public const int LINE_HEIGHT = 12;

    /// <summary>Font pixels from the top of a line down to the baseline.</summary>
    public const int BASELINE = 10;

    // Capitals start three rows down, leaving room above them for accents.
    const int CAP_TOP = 3;
    /// <summary>
    /// Fixed, while the height grows to fit; pixel (x, y) of the atlas is at index y * ATLAS_WIDTH
    /// + x.
    /// </summary>
    const int ATLAS_WIDTH = 256;

    /// <summary>
    /// Lazy runs Build once, even if threads race for it. If Build throws, the exception is kept
    /// and thrown again on each later read of instance.
    /// </summary>
    static readonly Lazy<Font> built = new(Build);

    /// <summary>The one shared instance.</summary>
    public static Font instance => built.Value;

    /// <summary>A glyph before packing: its rows of ink in line coordinates.</summary>
    sealed class Bitmap
    {
        public Bitmap(int width) => this.width = width;
        public readonly int width;
        /// <summary>
        /// Indexed [row, column]. The 16 columns are the widest a glyph may be; only the first
        /// width of them are used.
        /// </summary>
        public readonly bool[,] ink = new bool[LINE_HEIGHT, 16];

        /// <summary>
        /// First row with ink, or −1 for a blank glyph such as the space; callers must test for
        /// that before using it as an index.
        /// </summary>
        public int topRow
        {
            get
            {
                for (var y = 0; y < LINE_HEIGHT; y++)
                    for (var x = 0; x < width; x++)
                        if (ink[y, x]) return y;
                return -1;
            }
        }

        public int bottomRow
        {
            get
            {
                for (var y = LINE_HEIGHT - 1; y >= 0; y--)
                    for (var x = 0; x < width; x++)
                        if (ink[y, x]) return y;
                return -1;
            }
        }
    }

    static Font Build()
    {
        var bitmaps = ParseGlyphs();
        // Looks up the base by key and throws if it is absent, so a letter that builds on another
        // composed one has to come after it in the list.
        foreach (var (letter, baseLetter, mark) in composed) bitmaps[letter] = Compose(bitmaps[baseLetter], mark);
        // The dotless i only exists as a base for accented i's.
        bitmaps.Remove('ı');

        var order = new List<char>(bitmaps.Keys);
        // Sorting by character code makes the atlas layout independent of dictionary order.
        order.Sort();
        // Positions are settled in a first pass because the pixel array cannot be allocated until
        // the packed height is known.
        var placed = new Dictionary<char, (int x, int y)>();
        // Shelf packing: glyphs go left to right, and a full row moves down by its tallest glyph.
        // Starting at 1 and stepping one extra pixel leaves a clear gap around each glyph.
        int penX = 1, penY = 1, shelf = 0;
        foreach (var c in order)
        {
            var b = bitmaps[c];
            // Only the inked rows are stored: a capital on rows 3 to 9 takes 9 − 3 + 1 = 7.
            var h = b.topRow < 0 ? 0 : b.bottomRow - b.topRow + 1;
            if (penX + b.width + 1 > ATLAS_WIDTH)
            {
                penX = 1;
                penY += shelf + 1;
                shelf = 0;
            }
            placed[c] = (penX, penY);
            penX += b.width + 1;
            shelf = Math.Max(shelf, h);
        }
        // Smallest power of two that holds the last shelf and a clear row below it: penY 31 with a
        // shelf of 9 needs 41, so 64.
        var height = 1;
        while (height < penY + shelf + 1) height *= 2;

        var pixels = new Color32[ATLAS_WIDTH * height];
        var glyphs = new Dictionary<char, Glyph>();
        foreach (var c in order)
        {
            var b = bitmaps[c];
            var (ax, ay) = placed[c];
            var top = b.topRow;
            if (top < 0)
            {
                // A blank glyph has an empty source rectangle but still moves the pen by its width
                // plus one.
                glyphs[c] = new Glyph(new RectInt(ax, ay, 0, 0), Vector2.Zero, b.width + 1);
                continue;
            }
            var h = b.bottomRow - top + 1;
            for (var y = 0; y < h; y++)
                for (var x = 0; x < b.width; x++)
                    if (b.ink[top + y, x]) pixels[(ay + y) * ATLAS_WIDTH + ax + x] = new Color32(255, 255, 255, 255);
            // The offset puts back the empty rows trimmed from the top. The extra 1 in the advance
            // is the clear column between letters.
            glyphs[c] = new Glyph(new RectInt(ax, ay, b.width, h), new Vector2(0, top), b.width + 1);
        }

        var atlas = new Texture2D("pixel font", ATLAS_WIDTH, height, pixels) { pointFilter = true };
        // The glyphs must include '?', Font's default fallback, which GetGlyph looks up without a
        // check.
        var font = new Font("pixel", atlas, LINE_HEIGHT, BASELINE, glyphs);
        var dumpTo = Environment.GetEnvironmentVariable("KERBSIDE_DUMP_FONT");
        if (!string.IsNullOrEmpty(dumpTo)) Dump(font, dumpTo);
        return font;
    }

    /// <summary>
    /// Reads blocks separated by empty lines: a name line (one character, or the word "space"),
    /// then rows where '#' is ink and anything else is clear. Malformed drawings throw, which stops
    /// the whole font from being built.
    /// </summary>
    static Dictionary<char, Bitmap> ParseGlyphs()
    {
        var result = new Dictionary<char, Bitmap>();
        var lines = GLYPHS.Split('\n');
        var i = 0;
        while (i < lines.Length)
        {
            var head = lines[i++].TrimEnd('\r');
            if (head.Length == 0) continue;
            var c = head == "space" ? ' ' : head.Length == 1 ? head[0] : throw new FormatException($"pixel font: bad glyph name '{head}'");
            var rows = new List<string>();
            while (i < lines.Length && lines[i].TrimEnd('\r').Length > 0) rows.Add(lines[i++].TrimEnd('\r'));
            // Drawings start at row 3 of 12, so at most 9 rows fit: seven for a capital, ending
            // just above the baseline, and two for descenders.
            if (rows.Count == 0 || rows.Count > LINE_HEIGHT - CAP_TOP) throw new FormatException($"pixel font: '{c}' has {rows.Count} rows");
            var b = new Bitmap(rows[0].Length);
            for (var y = 0; y < rows.Count; y++)
            {
                if (rows[y].Length != b.width) throw new FormatException($"pixel font: '{c}' row {y} is {rows[y].Length} wide, not {b.width}");
                for (var x = 0; x < b.width; x++) b.ink[CAP_TOP + y, x] = rows[y][x] == '#';
            }
            if (!result.TryAdd(c, b)) throw new FormatException($"pixel font: '{c}' is drawn twice");
        }
        return result;
    }

    /// <summary>
    /// Returns a new Bitmap and leaves the base untouched, as several letters may share it. A
    /// capital's top row is 3, so a two-row mark starts at 3 − 1 − 2 = 0; a taller one would run
    /// off the line.
    /// </summary>
    static Bitmap Compose(Bitmap baseGlyph, Mark mark)
    {
        var rows = MarkRows(mark, baseGlyph.width);
        var markWidth = rows[0].Length;
        var width = Math.Max(baseGlyph.width, markWidth);
        var result = new Bitmap(width);
        // Centres the letter when the mark is wider, with odd leftovers rounded to the right: a
        // 3-wide letter under a 4-wide mark starts at column (4 − 3 + 1) / 2 = 1.
        var baseX = (width - baseGlyph.width + 1) / 2;
        for (var y = 0; y < LINE_HEIGHT; y++)
            for (var x = 0; x < baseGlyph.width; x++)
                result.ink[y, baseX + x] = baseGlyph.ink[y, x];
        // Marks sit one clear row above the letter (or right under it for the cedilla).
        var markTop = mark == Mark.Cedilla ? baseGlyph.bottomRow + 1 : baseGlyph.topRow - 1 - rows.Length;
        var markX = (width - markWidth + 1) / 2;
        for (var y = 0; y < rows.Length; y++)
            for (var x = 0; x < markWidth; x++)
                if (rows[y][x] == '#') result.ink[markTop + y, markX + x] = true;
        return result;
    }

    static string[] MarkRows(Mark mark, int baseWidth)
    {
        switch (mark)
        {
            case Mark.Acute: return ACUTE.Split('\n');
            case Mark.Grave: return GRAVE.Split('\n');
            case Mark.Circumflex: return CIRCUMFLEX.Split('\n');
            case Mark.Tilde: return TILDE.Split('\n');
            case Mark.Cedilla: return CEDILLA.Split('\n');
            // The dots depend on the letter's width: 5 gives "##.##", while at 4 the two pairs
            // would merge into a bar, hence the fixed narrow form.
            default:
                // Two dots over the stems of a wide letter; a narrow one gets thin dots beside it.
                var row = baseWidth >= 5 ? "##" + new string('.', baseWidth - 4) + "##" : "#..#";
                return new[] { row, row };
        }
    }

    // For looking at the font without any tools: the atlas and a sample line as plain-text
    // greymaps, written when KERBSIDE_DUMP_FONT names a folder.
    static void Dump(Font font, string folder)
    {
        // A failed write is only logged, so Build still returns the font.
        try
        {
            Directory.CreateDirectory(folder);
            var atlas = font.atlas;
            var alpha = new byte[atlas.width * atlas.height];
            for (var i = 0; i < alpha.Length; i++) alpha[i] = atlas.pixels[i].a;
            WriteGreymap(Path.Combine(folder, "pixel-font-atlas.pgm"), atlas.width, atlas.height, alpha);

            string[] sample =
            {
                "The quick brown fox jumps over the lazy dog.",
                "THE QUICK BROWN FOX JUMPS OVER THE LAZY DOG!",
                "0123456789 +-*/=<>()[]{} @#$%&?'\"`^~_|\\:;,",
                "Größe Straße Übermut ÄÖÜ äöü ß „Los!“ 20 €",
                "Élève Noël garçon œuvre À bientôt « déjà » …",
                "¿Qué tal? ¡Año señor! ÁÉÍÓÚ Ñ 90° 3×4",
            };
            const int scale = 2, margin = 4;
            var width = 0;
            // Measuring at LINE_HEIGHT makes the scale 1, so the width comes back in font pixels.
            foreach (var line in sample) width = Math.Max(width, (int)font.MeasureWidth(line, LINE_HEIGHT));
            var w = width * scale + margin * 2;
            var h = sample.Length * LINE_HEIGHT * scale + margin * 2;
            var image = new byte[w * h];
            for (var l = 0; l < sample.Length; l++)
            {
                var penX = 0f;
                foreach (var c in sample[l])
                {
                    var g = font.GetGlyph(c);
                    for (var y = 0; y < g.source.height; y++)
                        for (var x = 0; x < g.source.width; x++)
                        {
                            var a = atlas.pixels[(g.source.y + y) * atlas.width + g.source.x + x].a;
                            if (a == 0) continue;
                            var px = margin + (int)(penX + g.offset.X + x) * scale;
                            var py = margin + (l * LINE_HEIGHT + (int)g.offset.Y + y) * scale;
                            for (var sy = 0; sy < scale; sy++)
                                for (var sx = 0; sx < scale; sx++) image[(py + sy) * w + px + sx] = a;
                        }
                    penX += g.advance;
                }
            }
            WriteGreymap(Path.Combine(folder, "pixel-font-sample.pgm"), w, h, image);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"pixel font: could not write to '{folder}': {e.Message}");
        }
    }

    /// <summary>
    /// Writes a plain-text PGM: the P2 header, the size, the maximum value 255, then one text line
    /// per pixel row. Values must hold width * height bytes, row by row.
    /// </summary>
    static void WriteGreymap(string path, int width, int height, byte[] values)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"P2\n{width} {height}\n255\n");
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (x > 0) sb.Append(' ');
                sb.Append(values[y * width + x]);
            }
            sb.Append('\n');
        }
        File.WriteAllText(path, sb.ToString());
    }
}
