using Kerbside.Engine.Graphics;

namespace Kerbside.Engine.UI;

/// <summary>Edges of a nine-slice image in sprite pixels: they keep their size while the middle stretches.</summary>
public readonly record struct UIBorder(int left, int bottom, int right, int top)
{
    public static UIBorder none => default;

    /// <summary>The same width on every side.</summary>
    public static UIBorder All(int pixels) => new(pixels, pixels, pixels, pixels);
}

/// <summary>A picture for the user interface: part of a texture, with optional nine-slice edges.</summary>
public sealed class UISprite
{
    public UISprite(Texture2D texture, RectInt? source = null, UIBorder border = default)
    {
        this.texture = texture;
        this.source = source ?? new RectInt(0, 0, texture.width, texture.height);
        this.border = border;
    }

    public Texture2D texture { get; }

    /// <summary>The sprite's pixels in the texture (y down from the texture's top row).</summary>
    public RectInt source { get; }

    /// <summary>Nine-slice edges; <see cref="UIBorder.none"/> for a plain picture.</summary>
    public UIBorder border { get; }

    /// <summary>The same pixels as a world sprite (from a sprite sheet), for use in the interface.</summary>
    public static UISprite From(Sprite sprite, UIBorder border = default) => new(sprite.texture, sprite.rect, border);

    public override string ToString() => $"{texture.name} {source}";
}
