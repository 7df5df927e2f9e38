using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;

namespace Kerbside.ArtGen;

/// <summary>
/// An RGBA image we paint into, top row first. Every primitive works in whole pixels with plain
/// arithmetic (no trigonometry), so the same code gives the same bytes on every machine.
/// With <see cref="wrapX"/>/<see cref="wrapY"/> set, drawing that runs off one edge comes back on
/// the other, which is how tiles and parallax strips are made seamless.
/// </summary>
sealed class Canvas
{
    public static readonly Color32 clear = new(0, 0, 0, 0);

    public Canvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"canvas of {width}×{height}");
        this.width = width;
        this.height = height;
        pixels = new Color32[width * height];
    }

    public int width { get; }
    public int height { get; }
    public Color32[] pixels { get; }

    /// <summary>Drawing past the left or right edge wraps round (horizontally tileable art).</summary>
    public bool wrapX { get; set; }

    /// <summary>Drawing past the top or bottom edge wraps round (vertically tileable art).</summary>
    public bool wrapY { get; set; }

    // ---- single pixels ----

    bool Resolve(ref int x, ref int y)
    {
        if (wrapX) x = Mod(x, width);
        if (wrapY) y = Mod(y, height);
        return (uint)x < (uint)width && (uint)y < (uint)height;
    }

    public static int Mod(int v, int m) => ((v % m) + m) % m;

    public Color32 Get(int x, int y) => Resolve(ref x, ref y) ? pixels[y * width + x] : clear;

    public bool IsOpaque(int x, int y) => Get(x, y).a > 0;

    public void Set(int x, int y, Color32 c)
    {
        if (Resolve(ref x, ref y)) pixels[y * width + x] = c;
    }

    /// <summary>Paints <paramref name="c"/> over what is there, by its alpha.</summary>
    public void Blend(int x, int y, Color32 c)
    {
        if (c.a == 0 || !Resolve(ref x, ref y)) return;
        ref var d = ref pixels[y * width + x];
        d = Over(c, d);
    }

    /// <summary>Source-over compositing in straight (not premultiplied) alpha, rounded.</summary>
    public static Color32 Over(Color32 s, Color32 d)
    {
        if (s.a == 255 || d.a == 0) return s;
        if (s.a == 0) return d;
        var sa = s.a * 255;
        var da = d.a * (255 - s.a);
        var oa = sa + da; // alpha × 255
        byte Mix(byte sc, byte dc) => (byte)((sc * sa + dc * da + oa / 2) / oa);
        return new Color32(Mix(s.r, d.r), Mix(s.g, d.g), Mix(s.b, d.b), (byte)((oa + 127) / 255));
    }

    // ---- lines and boxes ----

    public void Line(int x0, int y0, int x1, int y1, Color32 c)
    {
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        var err = dx + dy;
        while (true)
        {
            Set(x0, y0, c);
            if (x0 == x1 && y0 == y1) return;
            var e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    /// <summary>A line drawn with a round brush <paramref name="thickness"/> pixels across.</summary>
    public void ThickLine(int x0, int y0, int x1, int y1, int thickness, Color32 c)
    {
        if (thickness <= 1) { Line(x0, y0, x1, y1, c); return; }
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        var err = dx + dy;
        while (true)
        {
            Stamp(x0, y0, thickness, c);
            if (x0 == x1 && y0 == y1) return;
            var e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    /// <summary>A brush dab: a square for 2, a plus-rounded square for 3, a disc above.</summary>
    public void Stamp(int x, int y, int size, Color32 c)
    {
        switch (size)
        {
            case <= 1:
                Set(x, y, c);
                return;
            case 2:
                FillRect(x, y, 2, 2, c);
                return;
            case 3:
                FillRect(x - 1, y, 3, 1, c);
                FillRect(x, y - 1, 1, 3, c);
                FillRect(x - 1, y - 1, 2, 2, c); // a touch of weight towards the top-left keeps limbs chunky
                return;
            default:
                var r = size / 2.0;
                FillCircle(x + (size % 2 == 1 ? 0.5 : 0), y + (size % 2 == 1 ? 0.5 : 0), r, c);
                return;
        }
    }

    public void FillRect(int x, int y, int w, int h, Color32 c)
    {
        for (var j = 0; j < h; j++)
            for (var i = 0; i < w; i++)
                Set(x + i, y + j, c);
    }

    public void Rect(int x, int y, int w, int h, Color32 c)
    {
        if (w <= 0 || h <= 0) return;
        for (var i = 0; i < w; i++) { Set(x + i, y, c); Set(x + i, y + h - 1, c); }
        for (var j = 0; j < h; j++) { Set(x, y + j, c); Set(x + w - 1, y + j, c); }
    }

    /// <summary>A filled rectangle with its corners cut by <paramref name="radius"/> pixels (a pixel-art rounded box).</summary>
    public void FillRoundRect(int x, int y, int w, int h, int radius, Color32 c)
    {
        for (var j = 0; j < h; j++)
        {
            var inset = CornerInset(j, h, radius);
            for (var i = inset; i < w - inset; i++) Set(x + i, y + j, c);
        }
    }

    static int CornerInset(int row, int h, int radius)
    {
        var fromEdge = Math.Min(row, h - 1 - row);
        if (fromEdge >= radius) return 0;
        // A quarter circle of the radius, sampled at pixel centres.
        var dy = radius - fromEdge - 0.5;
        var dx = Math.Sqrt(Math.Max(0, radius * radius - dy * dy));
        return (int)Math.Round(radius - dx);
    }

    // ---- round shapes (centres may sit between pixels: 8.0 is the middle of a 16-wide box) ----

    static bool InEllipse(int x, int y, double cx, double cy, double rx, double ry)
    {
        var dx = (x + 0.5 - cx) / rx;
        var dy = (y + 0.5 - cy) / ry;
        return dx * dx + dy * dy <= 1.0;
    }

    public void FillEllipse(double cx, double cy, double rx, double ry, Color32 c)
    {
        if (rx <= 0 || ry <= 0) return;
        for (var y = (int)Math.Floor(cy - ry); y <= (int)Math.Ceiling(cy + ry); y++)
            for (var x = (int)Math.Floor(cx - rx); x <= (int)Math.Ceiling(cx + rx); x++)
                if (InEllipse(x, y, cx, cy, rx, ry)) Set(x, y, c);
    }

    /// <summary>A one-pixel ellipse ring: the filled shape's pixels that touch its outside.</summary>
    public void Ellipse(double cx, double cy, double rx, double ry, Color32 c)
    {
        if (rx <= 0 || ry <= 0) return;
        for (var y = (int)Math.Floor(cy - ry); y <= (int)Math.Ceiling(cy + ry); y++)
            for (var x = (int)Math.Floor(cx - rx); x <= (int)Math.Ceiling(cx + rx); x++)
                if (InEllipse(x, y, cx, cy, rx, ry) &&
                    (!InEllipse(x - 1, y, cx, cy, rx, ry) || !InEllipse(x + 1, y, cx, cy, rx, ry) ||
                     !InEllipse(x, y - 1, cx, cy, rx, ry) || !InEllipse(x, y + 1, cx, cy, rx, ry)))
                    Set(x, y, c);
    }

    public void FillCircle(double cx, double cy, double r, Color32 c) => FillEllipse(cx, cy, r, r, c);

    public void Circle(double cx, double cy, double r, Color32 c) => Ellipse(cx, cy, r, r, c);

    // ---- polygons and fills ----

    /// <summary>Fills a polygon (even-odd rule) by sampling pixel centres; points are in pixels.</summary>
    public void FillPolygon(ReadOnlySpan<(double x, double y)> points, Color32 c)
    {
        if (points.Length < 3) return;
        double minY = double.MaxValue, maxY = double.MinValue;
        foreach (var p in points) { minY = Math.Min(minY, p.y); maxY = Math.Max(maxY, p.y); }
        Span<double> crossings = stackalloc double[points.Length];
        for (var y = (int)Math.Floor(minY); y <= (int)Math.Ceiling(maxY); y++)
        {
            var sy = y + 0.5;
            var n = 0;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var (ax, ay) = points[j];
                var (bx, by) = points[i];
                if ((ay <= sy && by > sy) || (by <= sy && ay > sy))
                    crossings[n++] = ax + (sy - ay) * (bx - ax) / (by - ay);
            }
            crossings[..n].Sort();
            for (var k = 0; k + 1 < n; k += 2)
                for (var x = (int)Math.Ceiling(crossings[k] - 0.5); x + 0.5 < crossings[k + 1]; x++)
                    Set(x, y, c);
        }
    }

    /// <summary>Replaces the 4-connected area of the colour at (x, y) with <paramref name="c"/>.</summary>
    public void FloodFill(int x, int y, Color32 c)
    {
        if (!Resolve(ref x, ref y)) return;
        var target = pixels[y * width + x];
        if (target == c) return;
        var stack = new Stack<(int x, int y)>();
        stack.Push((x, y));
        while (stack.Count > 0)
        {
            var (px, py) = stack.Pop();
            if (!Resolve(ref px, ref py) || pixels[py * width + px] != target) continue;
            pixels[py * width + px] = c;
            stack.Push((px + 1, py));
            stack.Push((px - 1, py));
            stack.Push((px, py + 1));
            stack.Push((px, py - 1));
        }
    }

    public void Replace(Color32 from, Color32 to)
    {
        for (var i = 0; i < pixels.Length; i++)
            if (pixels[i] == from) pixels[i] = to;
    }

    // ---- gradients ----

    static readonly int[] bayer4 = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];

    /// <summary>The 4×4 ordered-dither threshold at a pixel, in (0, 1).</summary>
    public static double Bayer(int x, int y) => (bayer4[(Mod(y, 4) << 2) | Mod(x, 4)] + 0.5) / 16.0;

    /// <summary>
    /// A top-to-bottom gradient through a ramp's colours, dithered with a 4×4 ordered pattern so
    /// the bands blend without new colours. Only opaque pixels are painted when <paramref name="onlyOpaque"/>.
    /// </summary>
    public void GradientV(int x, int y, int w, int h, ReadOnlySpan<Color32> stops, bool onlyOpaque = false)
    {
        for (var j = 0; j < h; j++)
        {
            var t = h == 1 ? 0 : j * (stops.Length - 1) / (double)(h - 1);
            for (var i = 0; i < w; i++)
            {
                if (onlyOpaque && !IsOpaque(x + i, y + j)) continue;
                var band = (int)Math.Floor(t);
                var index = Math.Min(stops.Length - 1, band + (t - band > Bayer(x + i, y + j) ? 1 : 0));
                Set(x + i, y + j, stops[index]);
            }
        }
    }

    /// <summary>The left-to-right form of <see cref="GradientV"/>.</summary>
    public void GradientH(int x, int y, int w, int h, ReadOnlySpan<Color32> stops, bool onlyOpaque = false)
    {
        for (var i = 0; i < w; i++)
        {
            var t = w == 1 ? 0 : i * (stops.Length - 1) / (double)(w - 1);
            for (var j = 0; j < h; j++)
            {
                if (onlyOpaque && !IsOpaque(x + i, y + j)) continue;
                var band = (int)Math.Floor(t);
                var index = Math.Min(stops.Length - 1, band + (t - band > Bayer(x + i, y + j) ? 1 : 0));
                Set(x + i, y + j, stops[index]);
            }
        }
    }

    /// <summary>Paints the pixels where a dither threshold passes <paramref name="coverage"/> (0 none, 1 all).</summary>
    public void DitherRect(int x, int y, int w, int h, double coverage, Color32 c)
    {
        for (var j = 0; j < h; j++)
            for (var i = 0; i < w; i++)
                if (Bayer(x + i, y + j) < coverage) Set(x + i, y + j, c);
    }

    // ---- passes over the whole image ----

    /// <summary>
    /// Rings every opaque shape with a one-pixel line: transparent pixels beside an opaque one
    /// (4-neighbours, or 8 with <paramref name="corners"/>) take <paramref name="c"/>.
    /// </summary>
    public void Outline(Color32 c, bool corners = false)
    {
        var copy = (Color32[])pixels.Clone();
        bool Opaque(int x, int y)
        {
            if (wrapX) x = Mod(x, width);
            if (wrapY) y = Mod(y, height);
            return (uint)x < (uint)width && (uint)y < (uint)height && copy[y * width + x].a > 0;
        }
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                if (copy[y * width + x].a > 0) continue;
                var edge = Opaque(x - 1, y) || Opaque(x + 1, y) || Opaque(x, y - 1) || Opaque(x, y + 1) ||
                           (corners && (Opaque(x - 1, y - 1) || Opaque(x + 1, y - 1) || Opaque(x - 1, y + 1) || Opaque(x + 1, y + 1)));
                if (edge) pixels[y * width + x] = c;
            }
    }

    /// <summary>A copy of the opaque shape offset by (dx, dy) in <paramref name="c"/>, tucked behind the art.</summary>
    public void DropShadow(int dx, int dy, Color32 c)
    {
        var copy = (Color32[])pixels.Clone();
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                if (copy[y * width + x].a == 0) continue;
                int tx = x + dx, ty = y + dy;
                if (!Resolve(ref tx, ref ty) || copy[ty * width + tx].a == 255) continue;
                pixels[ty * width + tx] = Over(copy[ty * width + tx], c);
            }
    }

    /// <summary>
    /// Shades a one-colour shape with a ramp: pixels whose neighbour towards the light is outside
    /// the shape take the next lighter step, those whose neighbour away from it is outside take
    /// the next darker one. Light comes from (lightX, lightY), e.g. (-1, -1) for the top-left.
    /// </summary>
    public void ShadeShape(Ramp ramp, int baseStep, int lightX = -1, int lightY = -1, bool deepShadow = false)
    {
        var copy = (Color32[])pixels.Clone();
        bool Inside(int x, int y) => (uint)x < (uint)width && (uint)y < (uint)height && copy[y * width + x].a > 0;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                if (copy[y * width + x].a == 0) continue;
                var step = baseStep;
                if (!Inside(x + lightX, y + lightY)) step++;
                else if (!Inside(x - lightX, y - lightY)) step--;
                else if (deepShadow && !Inside(x - 2 * lightX, y - 2 * lightY)) step--;
                pixels[y * width + x] = ramp[step];
            }
    }

    /// <summary>
    /// Pulls every opaque pixel <paramref name="percent"/>% of the way towards a colour (aerial
    /// haze, dusk shadow), except those <paramref name="keep"/> picks out, such as lights.
    /// </summary>
    public void Tint(Color32 toward, int percent, Func<Color32, bool>? keep = null)
    {
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            if (p.a == 0 || (keep != null && keep(p))) continue;
            byte Mix(byte a, byte b) => (byte)((a * (100 - percent) + b * percent + 50) / 100);
            pixels[i] = new Color32(Mix(p.r, toward.r), Mix(p.g, toward.g), Mix(p.b, toward.b), p.a);
        }
    }

    /// <summary>A soft glow without new alpha levels: a dithered disc that thins towards its rim.</summary>
    public void Glow(double cx, double cy, double radius, Color32 c, double density = 0.6)
    {
        for (var y = (int)Math.Floor(cy - radius); y <= (int)Math.Ceiling(cy + radius); y++)
            for (var x = (int)Math.Floor(cx - radius); x <= (int)Math.Ceiling(cx + radius); x++)
            {
                double dx = x + 0.5 - cx, dy = y + 0.5 - cy;
                var d = Math.Sqrt(dx * dx + dy * dy) / radius;
                if (d <= 1 && Bayer(x, y) < density * (1 - d)) Set(x, y, c);
            }
    }

    // ---- copies and symmetry ----

    /// <summary>Paints another canvas over this one with its top-left at (x, y).</summary>
    public void Blit(Canvas src, int x, int y)
    {
        for (var j = 0; j < src.height; j++)
            for (var i = 0; i < src.width; i++)
                Blend(x + i, y + j, src.pixels[j * src.width + i]);
    }

    /// <summary>Copies the left half onto the right half mirrored (symmetric icons).</summary>
    public void MirrorLeftToRight()
    {
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width / 2; x++)
                pixels[y * width + (width - 1 - x)] = pixels[y * width + x];
    }

    /// <summary>Copies the top half onto the bottom half mirrored.</summary>
    public void MirrorTopToBottom()
    {
        for (var y = 0; y < height / 2; y++)
            Array.Copy(pixels, y * width, pixels, (height - 1 - y) * width, width);
    }

    public Canvas FlippedX()
    {
        var c = new Canvas(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                c.pixels[y * width + (width - 1 - x)] = pixels[y * width + x];
        return c;
    }

    public Canvas FlippedY()
    {
        var c = new Canvas(width, height);
        for (var y = 0; y < height; y++)
            Array.Copy(pixels, y * width, c.pixels, (height - 1 - y) * width, width);
        return c;
    }

    /// <summary>This image turned clockwise by quarter turns (exact: no pixel is resampled).</summary>
    public Canvas RotatedQuarter(int quarters)
    {
        quarters = Mod(quarters, 4);
        var result = this;
        for (var q = 0; q < quarters; q++)
        {
            var src = result;
            var r = new Canvas(src.height, src.width);
            for (var y = 0; y < src.height; y++)
                for (var x = 0; x < src.width; x++)
                    r.pixels[x * r.width + (src.height - 1 - y)] = src.pixels[y * src.width + x];
            result = r;
        }
        return result == this ? Crop(0, 0, width, height) : result;
    }

    public Canvas Crop(int x, int y, int w, int h)
    {
        var c = new Canvas(w, h);
        for (var j = 0; j < h; j++)
            for (var i = 0; i < w; i++)
                c.pixels[j * w + i] = Get(x + i, y + j);
        return c;
    }

    /// <summary>Each pixel becomes a <paramref name="factor"/>-wide square (previews).</summary>
    public Canvas Scaled(int factor)
    {
        var c = new Canvas(width * factor, height * factor);
        for (var y = 0; y < c.height; y++)
            for (var x = 0; x < c.width; x++)
                c.pixels[y * c.width + x] = pixels[y / factor * width + x / factor];
        return c;
    }

    public Texture2D ToTexture(string name) => new(name, width, height, (Color32[])pixels.Clone());
}
