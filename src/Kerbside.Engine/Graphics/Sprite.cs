using System.Numerics;

namespace Kerbside.Engine.Graphics;

/// <summary>
/// A region of a texture drawn as one picture. <see cref="pivot"/> is the point that sits on the
/// object's position, 0–1 from the region's bottom-left; <see cref="pixelsPerUnit"/> sets its
/// world size.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture, RectInt rect, Vector2 pivot, float pixelsPerUnit = DEFAULT_PIXELS_PER_UNIT)
    {
        if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0 || rect.x + rect.width > texture.width || rect.y + rect.height > texture.height)
            throw new ArgumentException($"sprite '{name}': {rect} is not inside the {texture.width}×{texture.height} texture '{texture.name}'", nameof(rect));
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "pixels per unit must be positive");
        this.name = name;
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public const float DEFAULT_PIXELS_PER_UNIT = 16;

    /// <summary>A sprite of a whole texture, pivot in the middle.</summary>
    public static Sprite FromTexture(Texture2D texture, float pixelsPerUnit = DEFAULT_PIXELS_PER_UNIT) =>
        new(texture.name, texture, new RectInt(0, 0, texture.width, texture.height), new Vector2(0.5f), pixelsPerUnit);

    /// <summary>A magenta sprite standing in for one that could not be found.</summary>
    public static Sprite Placeholder(string name, float pixelsPerUnit = DEFAULT_PIXELS_PER_UNIT) =>
        FromTexture(Texture2D.Placeholder(name), pixelsPerUnit);

    public string name { get; }
    public Texture2D texture { get; }

    /// <summary>The region in texture pixels (y down from the texture's top row).</summary>
    public RectInt rect { get; }

    /// <summary>0–1 from the region's bottom-left: (0.5, 0) stands the sprite on its position.</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    public bool isPlaceholder => texture.isPlaceholder;

    public override string ToString() => name;
}
