using Kerbside.Engine.Mathx;

namespace Kerbside.Engine.Graphics;

/// <summary>A rectangle of whole pixels; y grows downward from the texture's top row.</summary>
public readonly record struct RectInt(int x, int y, int width, int height);

/// <summary>
/// An image in memory. Textures are decoded by the engine (our PNG reader) so that headless and
/// window runs see the same pixels; a backend uploads them on first use and again after
/// <see cref="version"/> changes.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(string name, int width, int height, Color32[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
            throw new ArgumentException($"texture '{name}' has {pixels.Length} pixels for {width}×{height}");
        this.name = name;
        this.width = width;
        this.height = height;
        pixelData = pixels;
    }

    public string name { get; }
    public int width { get; }
    public int height { get; }

    Color32[]? pixelData;
    byte[]? alphaData;

    /// <summary>Row-major, top row first. Gone once a backend has let them go (see <see cref="pixelsMayGo"/>).</summary>
    public Color32[] pixels => pixelData
        ?? throw new InvalidOperationException($"texture '{name}': its pixels were handed to the graphics card and let go");

    /// <summary>False once a backend has let the pixels go; the alpha stays readable.</summary>
    public bool hasPixels => pixelData != null;

    /// <summary>
    /// An image read from a file, which nothing changes after: a backend that keeps its own copy on
    /// the graphics card may let the pixels go after the upload and keep only their alpha, a quarter
    /// of the size (what the drawing's split into clear, covering and blended pieces reads).
    /// </summary>
    public bool pixelsMayGo { get; init; }

    /// <summary>The alpha of pixel <paramref name="index"/> (row-major), with or without the pixels.</summary>
    public byte Alpha(int index) => pixelData != null ? pixelData[index].a : alphaData![index];

    /// <summary>Keeps the alpha and lets the pixels go, when <see cref="pixelsMayGo"/>.</summary>
    internal void LetPixelsGo()
    {
        if (!pixelsMayGo || pixelData == null) return;
        var alpha = new byte[pixelData.Length];
        for (var i = 0; i < alpha.Length; i++) alpha[i] = pixelData[i].a;
        alphaData = alpha;
        pixelData = null;
    }

    /// <summary>True for the magenta stand-in of an asset that could not be loaded.</summary>
    public bool isPlaceholder { get; init; }

    /// <summary>Nearest-pixel sampling (pixel art) rather than smooth filtering.</summary>
    public bool pointFilter { get; set; } = true;

    /// <summary>Bumped after <see cref="pixels"/> change, so a backend uploads them again.</summary>
    public int version { get; private set; }

    public void MarkChanged()
    {
        if (pixelData == null) throw new InvalidOperationException($"texture '{name}' cannot change: its pixels were let go");
        version++;
    }

    /// <summary>Backend-owned upload state (a GPU texture id); the engine never reads it.</summary>
    internal object? backendData;

    // What SourcePieces worked out for this texture's rectangles, and for which version of its pixels.
    internal Dictionary<RectInt, SourcePiece[]>? pieceCache;
    internal int pieceCacheVersion;

    /// <summary>A magenta image standing in for an asset that is missing or unreadable.</summary>
    public static Texture2D Placeholder(string name, int width = 16, int height = 16)
    {
        var px = new Color32[width * height];
        Array.Fill(px, new Color32(255, 0, 255));
        return new Texture2D(name, width, height, px) { isPlaceholder = true };
    }
}
