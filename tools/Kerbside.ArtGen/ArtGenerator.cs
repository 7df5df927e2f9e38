namespace Kerbside.ArtGen;

/// <summary>Every generated sheet and controller, written into one folder.</summary>
static class ArtGenerator
{
    public const int PIXELS_PER_UNIT = 16;

    /// <summary>The sheets in the order they are written (and shown on the contact sheet).</summary>
    public static List<SheetBuilder> Sheets() =>
        [SkaterArt.Build(out _), StreetArt.Build(), UiArt.Build(), BackdropArt.Build()];

    /// <summary>Writes every sheet's PNG and JSON and every controller into <paramref name="folder"/>; returns the files written.</summary>
    public static List<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        written.AddRange(WriteSkater(folder));
        written.AddRange(StreetArt.Build().Write(folder));
        written.AddRange(UiArt.Build().Write(folder));
        written.AddRange(BackdropArt.Build().Write(folder));
        return written;
    }

    /// <summary>Only the skater's sheet and controller.</summary>
    public static string[] WriteSkater(string folder)
    {
        Directory.CreateDirectory(folder);
        var sheet = SkaterArt.Build(out var states);
        var files = sheet.Write(folder);
        var anim = AnimWriter.Write(folder, SkaterArt.SHEET, states, "Skate", SkaterArt.triggers);
        return [.. files, anim];
    }
}
