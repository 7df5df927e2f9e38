using Kerbside.ArtGen;
using Kerbside.Engine.Graphics;

// Writes every sheet (PNG + JSON) and animator controller into content/Sprites/, or the folder
// given as the first argument. "--contact FILE" also writes a 3× preview of every sheet on grey,
// and "--scene FILE" a mock-up of the street at game scale, for judging the art by eye.
string? outDir = null, contact = null, scene = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--contact" when i + 1 < args.Length: contact = args[++i]; break;
        case "--scene" when i + 1 < args.Length: scene = args[++i]; break;
        default: outDir = args[i]; break;
    }
}
outDir ??= Path.Combine(FindRepoRoot(), "content", "Sprites");

foreach (var file in ArtGenerator.WriteAll(outDir))
    Console.WriteLine($"{Path.GetFileName(file),-28} {new FileInfo(file).Length,8} bytes");

if (contact != null)
{
    var c = Preview.ContactSheet(ArtGenerator.Sheets(), 3);
    Png.Write(contact, c.ToTexture("contact"));
    Console.WriteLine($"contact sheet {c.width}×{c.height} → {contact}");
}
if (scene != null)
{
    var s = Preview.Scene(4);
    Png.Write(scene, s.ToTexture("scene"));
    Console.WriteLine($"scene {s.width}×{s.height} → {scene}");
}

static string FindRepoRoot()
{
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kerbside.sln"))) return dir.FullName;
    throw new DirectoryNotFoundException("run inside the Kerbside repository, or pass the output folder");
}
