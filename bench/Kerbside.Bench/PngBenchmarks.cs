using Kerbside.Engine.Content;
using Kerbside.Engine.Graphics;

namespace Kerbside.Bench;

/// <summary>The content folder's PNG files, read into memory once so only the codec is timed.</summary>
static class ContentImages
{
    public static (string name, byte[] bytes)[] Read()
    {
        var root = ContentStore.Locate().root;
        return Directory.EnumerateFiles(root, "*.png", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(p => (Path.GetFileNameWithoutExtension(p), File.ReadAllBytes(p)))
            .ToArray();
    }
}

/// <summary>Decoding every image the game ships, as a scene load does.</summary>
public sealed class PngDecodeContentBenchmark : Benchmark
{
    (string name, byte[] bytes)[] files = [];

    public override string name => "png.decode-content";
    public override string unit => "all images";

    public override void Setup() => files = ContentImages.Read();

    public override void RunOnce()
    {
        foreach (var (n, bytes) in files) Png.Decode(bytes, n);
    }
}

/// <summary>Encoding every image the game ships, as the art generator does.</summary>
public sealed class PngEncodeContentBenchmark : Benchmark
{
    Texture2D[] images = [];

    public override string name => "png.encode-content";
    public override string unit => "all images";

    public override void Setup() => images = ContentImages.Read().Select(f => Png.Decode(f.bytes, f.name)).ToArray();

    public override void RunOnce()
    {
        foreach (var t in images) Png.Encode(t);
    }
}
