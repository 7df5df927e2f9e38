using System.Numerics;

namespace Kerbside.Engine.UI;

/// <summary>
/// Lays fixed-size elements one after another at one anchor of their parent: down from a top
/// edge or rightwards from a left edge, a spacing apart. Each <see cref="Next"/> gives the offset
/// along the flow for an element of that size and moves past it, so a row added in the middle
/// moves the rows after it by itself. The offset is for <see cref="RectTransform.Place"/> with the
/// flow's <see cref="anchor"/> (the pivot at the same fraction); across the flow the caller
/// keeps its own offset.
/// </summary>
public struct UIFlow
{
    /// <summary>The anchor (and pivot) the elements are placed by.</summary>
    public readonly Vector2 anchor;

    /// <summary>The space left between one element and the next.</summary>
    public readonly float spacing;

    readonly bool down;

    /// <summary>Where the next element's leading edge goes: its top in a column, its
    /// left in a row, relative to the anchor.</summary>
    public float edge { readonly get; private set; }

    UIFlow(Vector2 anchor, float start, float spacing, bool down)
    {
        this.anchor = anchor;
        this.spacing = spacing;
        this.down = down;
        edge = start;
    }

    /// <summary>A column whose first element's top is <paramref name="top"/> from the anchor.</summary>
    public static UIFlow Down(Vector2 anchor, float top, float spacing) => new(anchor, top, spacing, down: true);

    /// <summary>A row whose first element's left side is <paramref name="left"/> from the anchor.</summary>
    public static UIFlow Right(Vector2 anchor, float left, float spacing) => new(anchor, left, spacing, down: false);

    /// <summary>A row of <paramref name="count"/> elements <paramref name="width"/> wide, centred on the anchor.</summary>
    public static UIFlow RightCentred(Vector2 anchor, int count, float width, float spacing) =>
        Right(anchor, -Length(count, width, spacing) * 0.5f, spacing);

    /// <summary>How long <paramref name="count"/> elements of one size are in a flow, end to end.</summary>
    public static float Length(int count, float size, float spacing) => count <= 0 ? 0 : count * size + (count - 1) * spacing;

    /// <summary>The offset along the flow for the next element, <paramref name="size"/> long
    /// along it (its height in a column, its width in a row); moves past it and the spacing.</summary>
    public float Next(float size)
    {
        float at;
        if (down)
        {
            at = edge - size * (1 - anchor.Y);
            edge -= size + spacing;
        }
        else
        {
            at = edge + size * anchor.X;
            edge += size + spacing;
        }
        return at;
    }

    /// <summary>Leaves <paramref name="gap"/> more before the next element (less, if negative).</summary>
    public void Skip(float gap) => edge += down ? -gap : gap;
}
