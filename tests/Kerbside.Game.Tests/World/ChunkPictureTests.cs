using Kerbside.Game.Assets;
using Kerbside.Game.World.Tiled;

namespace Kerbside.Game.Tests.World;

/// <summary>A chunk's small picture, drawn from its map.</summary>
public class ChunkPictureTests
{
    [Fact]
    public void The_picture_shows_the_street_its_gap_and_its_enemy_where_the_map_has_them()
    {
        // 80 tiles wide: street over columns 0–43 and 48–79, a gap between, a rat at column 70.
        var path = Path.Combine(GameAssets.shared.content.FolderPath("Levels"), "Downtown", "downtown_boost.tmj");
        const int p = 4;
        var picture = ChunkPicture.Draw(path, p)!;
        Assert.Equal(80 * p, picture.width);
        Assert.InRange(picture.height, 8 * p, 14 * p);

        var pixels = picture.pixels;
        var sky = pixels[0];
        // The street's fill, a tile above the map's bottom.
        var y = picture.height - p - p / 2;
        Assert.NotEqual(sky, pixels[y * picture.width + 20 * p]);
        Assert.NotEqual(sky, pixels[y * picture.width + 60 * p]);
        Assert.Equal(sky, pixels[y * picture.width + 45 * p + p / 2]);
        var marked = Enumerable.Range(0, picture.height).Any(row =>
            Enumerable.Range(69 * p, 3 * p).Any(x => pixels[row * picture.width + x] == ChunkPicture.enemyMark));
        Assert.True(marked, "the rat is marked");
    }
}
