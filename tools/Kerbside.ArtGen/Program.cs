using Kerbside.ArtGen;
using Kerbside.Engine.Graphics;

// Writes every sheet (PNG + JSON), controller and Tiled tileset into content/Sprites/ and
// content/Tilesets/, or the sprites folder given as the first argument (its tilesets then go
// into Tilesets/ beside it, or the folder after "--tilesets"). "--contact FILE" also writes a 3×
// (or "--scale N"×) preview of the sheets (only those whose name contains the text after "--only"); "--scene FILE"
// a mock-up at game scale: the Downtown street, or the zone after "--zone" built from its tileset
// (or, for a name such as transition_downtown_sewer, that transition picture with the skater on it).
string? outDir = null, tilesDir = null, contact = null, scene = null, only = null, zone = null;
var scale = 3;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--contact" when i + 1 < args.Length: contact = args[++i]; break;
        case "--scene" when i + 1 < args.Length: scene = args[++i]; break;
        case "--only" when i + 1 < args.Length: only = args[++i]; break;
        case "--zone" when i + 1 < args.Length: zone = args[++i]; break;
        case "--tilesets" when i + 1 < args.Length: tilesDir = args[++i]; break;
        case "--scale" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0: scale = n; i++; break;
        default: outDir = args[i]; break;
    }
}
if (outDir == null)
{
    var root = FindRepoRoot();
    outDir = Path.Combine(root, "content", "Sprites");
    tilesDir ??= Path.Combine(root, "content", "Tilesets");
}

foreach (var file in ArtGenerator.WriteAll(outDir, tilesDir))
    Console.WriteLine($"{Path.GetFileName(file),-28} {new FileInfo(file).Length,8} bytes");

if (contact != null || scene != null)
{
    var art = ArtGenerator.Build();
    if (contact != null)
    {
        var c = Preview.ContactSheet(art, scale, only);
        Png.Write(contact, c.ToTexture("contact"));
        Console.WriteLine($"contact sheet {c.width}×{c.height} → {contact}");
    }
    if (scene != null)
    {
        var s = zone == null ? Preview.Scene(art, 4)
            : zone.StartsWith("transition_", StringComparison.Ordinal) ? Preview.Transition(art, zone, 4)
            : Preview.ZoneScene(art, zone, 4);
        Png.Write(scene, s.ToTexture("scene"));
        Console.WriteLine($"scene {s.width}×{s.height} → {scene}");
    }
}

static string FindRepoRoot()
{
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kerbside.sln"))) return dir.FullName;
    throw new DirectoryNotFoundException("run inside the Kerbside repository, or pass the output folder");
}
