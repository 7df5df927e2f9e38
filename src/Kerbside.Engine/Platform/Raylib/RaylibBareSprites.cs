using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Kerbside.Engine.Platform.Raylib;

/// <summary>
/// The yardstick for the renderer's benchmarks: the same sprites drawn the plainest way Raylib
/// offers (one DrawTexturePro each, straight into the window), with none of our layers.
/// </summary>
internal sealed class RaylibBareSprites : IDisposable
{
    readonly Raylib_cs.Texture2D texture;

    public RaylibBareSprites(Texture2D atlas)
    {
        var image = RL.GenImageColor(atlas.width, atlas.height, new RlColor(0, 0, 0, 0));
        texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.UpdateTexture(texture, atlas.pixels);
        RL.SetTextureFilter(texture, atlas.pointFilter ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
    }

    public void DrawFrame(ReadOnlySpan<Vector2> positions, ReadOnlySpan<RectInt> sources, Vector2 size, Color clear)
    {
        var c = clear.ToColor32();
        RL.BeginDrawing();
        RL.ClearBackground(new RlColor(c.r, c.g, c.b, c.a));
        var white = new RlColor(255, 255, 255, 255);
        for (var i = 0; i < positions.Length; i++)
        {
            var s = sources[i];
            RL.DrawTexturePro(texture, new Raylib_cs.Rectangle(s.x, s.y, s.width, s.height),
                new Raylib_cs.Rectangle(positions[i].X, positions[i].Y, size.X, size.Y), Vector2.Zero, 0, white);
        }
        RL.EndDrawing();
    }

    public void Dispose() => RL.UnloadTexture(texture);
}
