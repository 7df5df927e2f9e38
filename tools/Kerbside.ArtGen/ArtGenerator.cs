namespace Kerbside.ArtGen;

/// <summary>Every generated sheet, tileset and controller, built once and written into one content folder.</summary>
sealed class ArtSet
{
    public required List<SheetBuilder> sheets { get; init; }
    public required List<TilesetBuilder> tilesets { get; init; }
    public List<AnimState> skaterStates { get; init; } = new();

    public SheetBuilder Sheet(string name) =>
        sheets.Find(s => s.name == name) ?? throw new KeyNotFoundException($"no sheet '{name}'");

    public TilesetBuilder Tileset(string zone) =>
        tilesets.Find(t => t.zone == zone) ?? throw new KeyNotFoundException($"no tileset for '{zone}'");
}

/// <summary>Every generated sheet and controller, written into one folder.</summary>
static class ArtGenerator
{
    public const int PIXELS_PER_UNIT = 16;

    /// <summary>The folder beside Sprites/ that holds the game's icon at every size.</summary>
    public const string ICON_FOLDER = "Icon";

    /// <summary>The zones in the order a run plays them.</summary>
    public static readonly string[] zones = ["tutorial", "downtown", "sewer", "harbour", "rooftops"];

    /// <summary>Paints everything, in the order it is written (and shown on the contact sheet).</summary>
    public static ArtSet Build()
    {
        var skater = SkaterArt.Build(out var states);
        var tilesets = new List<TilesetBuilder>
        {
            TilesTutorialArt.Build(), TilesDowntownArt.Build(), TilesSewerArt.Build(), TilesHarbourArt.Build(), TilesRooftopsArt.Build(),
        };
        var sheets = new List<SheetBuilder>
        {
            skater, StreetArt.Build(), UiArt.Build(), BackdropArt.Build(),
            BackdropSewerArt.Build(), BackdropHarbourArt.Build(), BackdropRooftopsArt.Build(), BackdropTutorialArt.Build(),
            SewerWaterArt.Build(), LightAuraArt.Build(), PropsArt.Build(), EffectsArt.Build(), EnemiesArt.Build(), ChallengeBoardArt.Build(),
            ShopArt.Build(),
        };
        var set = new ArtSet { sheets = sheets, tilesets = tilesets, skaterStates = states };
        sheets.Add(TransitionsArt.Build(set));
        return set;
    }

    /// <summary>The packed sheets only.</summary>
    public static List<SheetBuilder> Sheets() => Build().sheets;

    /// <summary>
    /// Writes every sheet's PNG and JSON and every controller into <paramref name="spritesFolder"/>,
    /// the Tiled tilesets with their README into <paramref name="tilesetsFolder"/> (by default
    /// Tilesets/ beside the sprites folder, where the tilesets' image paths point) and the icon's
    /// sizes into <paramref name="iconFolder"/> (Icon/ beside it); returns the files written.
    /// </summary>
    public static List<string> WriteAll(string spritesFolder, string? tilesetsFolder = null, string? iconFolder = null)
    {
        var contentFolder = Path.GetDirectoryName(Path.GetFullPath(spritesFolder)) ?? ".";
        tilesetsFolder ??= Path.Combine(contentFolder, "Tilesets");
        iconFolder ??= Path.Combine(contentFolder, ICON_FOLDER);
        Directory.CreateDirectory(spritesFolder);
        Directory.CreateDirectory(tilesetsFolder);
        var art = Build();
        var written = new List<string>();
        foreach (var sheet in art.sheets)
        {
            written.AddRange(sheet.Write(spritesFolder));
            if (sheet.name == SkaterArt.SHEET)
                written.Add(AnimWriter.Write(spritesFolder, SkaterArt.SHEET, art.skaterStates, "Skate", SkaterArt.triggers));
        }
        foreach (var t in art.tilesets) written.AddRange(t.Write(spritesFolder, tilesetsFolder));
        var readme = Path.Combine(tilesetsFolder, "README.md");
        File.WriteAllText(readme, TilesetBuilder.Readme(art.tilesets), new System.Text.UTF8Encoding(false));
        written.Add(readme);
        written.AddRange(IconArt.Write(iconFolder));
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
