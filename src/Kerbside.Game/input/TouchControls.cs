using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Input;

/// <summary>
/// Builds the run's on-screen controls: a canvas with a round jump button at the bottom right and
/// a round dive button at the bottom left, wired to a <see cref="MobileInput"/>. Touch and mouse
/// both press them.
/// </summary>
public static class TouchControls
{
    /// <summary>Above the world and the HUD, below popups, which then take the presses first.</summary>
    public const int SORTING_ORDER = 10;

    /// <summary>Width and height of a button, in canvas units.</summary>
    public const float BUTTON_SIZE = 150f;

    /// <summary>Distance of a button from the screen's side and bottom edges, in canvas units.</summary>
    public const float MARGIN = 40f;

    // Thumbs cover part of the button; the icon sits well inside it.
    const float ICON_SIZE = 90f;

    // Font pixels to canvas units for a drawn arrow: whole multiples keep the pixels square.
    const int ARROW_SCALE = 8;

    // The street shows through the disc; the icon reads clearly on top of it.
    static readonly Color discColor = new(1f, 1f, 1f, 0.3f);
    static readonly Color iconColor = new(1f, 1f, 1f, 0.85f);

    const int DISC_PIXELS = 64;

    // One disc for every run: made once, like the interface's white texture.
    static readonly Lazy<UISprite> disc = new(MakeDisc);

    /// <summary>
    /// Creates the controls in <paramref name="scene"/>. A null icon is drawn as an arrow in the
    /// pixel font instead. Returns the touch input component holding both buttons.
    /// </summary>
    public static MobileInput Build(Scene scene, Sprite? jumpIcon, Sprite? diveIcon)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var runtime = scene.runtime;
        using (runtime.Batch())
        {
            var root = scene.CreateObject("TouchControls");
            root.AddComponent<Canvas>().sortingOrder = SORTING_ORDER;
            var input = root.AddComponent<MobileInput>();
            input.jump = Button(root, "Jump", new Vector2(1f, 0f), new Vector2(-MARGIN, MARGIN), jumpIcon, '▲', '^');
            input.dive = Button(root, "Dive", new Vector2(0f, 0f), new Vector2(MARGIN, MARGIN), diveIcon, '▼', 'v');
            return input;
        }
    }

    static UIButton Button(SceneObject canvas, string name, Vector2 corner, Vector2 offset, Sprite? icon, char arrow, char plainArrow)
    {
        var runtime = canvas.runtime!;
        var o = runtime.CreateObject(name, canvas);
        o.AddComponent<RectTransform>().Place(corner, offset, new Vector2(BUTTON_SIZE));
        var back = o.AddComponent<UIImage>();
        back.sprite = disc.Value;
        back.color = discColor;
        var button = o.AddComponent<UIButton>();

        var iconObject = runtime.CreateObject("Icon", o);
        if (icon != null)
        {
            // Fitted inside the icon square without stretching the picture.
            var w = Math.Max(1, icon.rect.width);
            var h = Math.Max(1, icon.rect.height);
            var scale = ICON_SIZE / Math.Max(w, h);
            iconObject.AddComponent<RectTransform>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(w * scale, h * scale));
            var image = iconObject.AddComponent<UIImage>();
            image.sprite = UISprite.From(icon);
            image.color = iconColor;
            image.raycastTarget = false;
        }
        else
        {
            // The pixel font may not draw the triangle; a plain caret or v still reads as the direction.
            var font = PixelFont.instance;
            var c = font.HasGlyph(arrow) ? arrow : plainArrow;
            var label = iconObject.AddComponent<UIText>();
            label.text = c.ToString();
            label.fontSize = ARROW_SCALE * font.lineHeight;
            label.alignment = TextAnchor.MiddleCenter;
            label.color = iconColor;
            // Text is centred by its line, and a caret's ink sits near the top of it: move the
            // label so the ink itself is in the middle of the disc.
            var glyph = font.GetGlyph(c);
            var inkBelowCentre = (glyph.offset.Y + glyph.source.height * 0.5f - font.lineHeight * 0.5f) * ARROW_SCALE;
            iconObject.AddComponent<RectTransform>().Stretch(bottom: inkBelowCentre, top: -inkBelowCentre);
        }
        return button;
    }

    // A white disc with a soft one-pixel rim, tinted by the image's colour.
    static UISprite MakeDisc()
    {
        var px = new Color32[DISC_PIXELS * DISC_PIXELS];
        var r = DISC_PIXELS * 0.5f;
        for (var y = 0; y < DISC_PIXELS; y++)
            for (var x = 0; x < DISC_PIXELS; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r));
                var alpha = Math.Clamp(r - d, 0f, 1f);
                px[y * DISC_PIXELS + x] = new Color32(255, 255, 255, (byte)MathF.Round(alpha * 255f));
            }
        return new UISprite(new Texture2D("touch button disc", DISC_PIXELS, DISC_PIXELS, px) { pointFilter = false });
    }
}
