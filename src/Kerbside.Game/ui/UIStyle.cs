using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Assets;
using Kerbside.Game.Localization;

namespace Kerbside.Game.UI;

/// <summary>
/// The look every screen shares: the interface sheet's panel and button pictures, the text
/// colours and the building blocks (panels, labels, buttons) the HUD, the game-over panel and the
/// title screen are made of. Sizes are whole multiples of the pixel font so letters stay square.
/// </summary>
public static class UIStyle
{
    /// <summary>The interface sheet's name.</summary>
    public const string SHEET = "ui";

    /// <summary>Canvas units per art pixel in panel and button frames.</summary>
    public const float FRAME_SCALE = 3f;

    /// <summary>Small labels.</summary>
    public const float SMALL = 2 * PixelFont.LINE_HEIGHT;

    /// <summary>Numbers and row texts.</summary>
    public const float MEDIUM = 3 * PixelFont.LINE_HEIGHT;

    /// <summary>Headings.</summary>
    public const float LARGE = 4 * PixelFont.LINE_HEIGHT;

    /// <summary>The side of a square mute button.</summary>
    public const float AUDIO_BUTTON = 80;

    public static readonly Color cream = new Color32(255, 240, 200);
    public static readonly Color gold = new Color32(255, 214, 90);
    public static readonly Color muted = new Color32(176, 160, 208);
    public static readonly Color shadow = new Color32(27, 16, 39);
    public static readonly Color dim = new(0.05f, 0.03f, 0.1f, 0.6f);

    /// <summary>The panel frame (nine-slice).</summary>
    public static UISprite panel(GameAssets assets) => Framed(assets, "panel");

    /// <summary>A button at rest (nine-slice).</summary>
    public static UISprite button(GameAssets assets) => Framed(assets, "button_normal");

    /// <summary>A button held down (nine-slice).</summary>
    public static UISprite buttonPressed(GameAssets assets) => Framed(assets, "button_pressed");

    static UISprite Framed(GameAssets assets, string name) => UISprite.From(assets.Sprite(SHEET, name), UIBorder.All(8));

    /// <summary>A sprite of the interface sheet as it is (icons); a magenta stand-in if missing.</summary>
    public static UISprite Icon(GameAssets assets, string sheet, string name) => UISprite.From(assets.Sprite(sheet, name));

    /// <summary>A child object placed by one anchor point of its parent.</summary>
    public static SceneObject Place(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = parent.runtime!.CreateObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, offset, size);
        return o;
    }

    /// <summary>A framed panel; it lets presses through unless <paramref name="blocks"/>.</summary>
    public static UIImage Panel(SceneObject parent, string name, GameAssets assets, Vector2 anchor, Vector2 offset, Vector2 size, bool blocks = false)
    {
        var o = Place(parent, name, anchor, offset, size);
        var image = o.AddComponent<UIImage>();
        image.sprite = panel(assets);
        image.type = ImageType.Sliced;
        image.borderScale = FRAME_SCALE;
        image.raycastTarget = blocks;
        return image;
    }

    /// <summary>A label filling <paramref name="o"/>'s rectangle.</summary>
    public static UIText Text(SceneObject o, float size, TextAnchor alignment, Color color, string text = "")
    {
        var t = o.AddComponent<UIText>();
        t.fontSize = size;
        t.alignment = alignment;
        t.color = color;
        t.shadow = shadow;
        t.text = text;
        return t;
    }

    /// <summary>A label at an anchor point of its parent.</summary>
    public static UIText Label(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize, TextAnchor alignment, Color color, string text = "")
        => Text(Place(parent, name, anchor, offset, size), fontSize, alignment, color, text);

    /// <summary>Keeps <paramref name="label"/> in the current language: the text of <paramref name="key"/>.</summary>
    public static UIText Localize(UIText label, string key, string defaultValue)
    {
        var binding = label.gameObject.AddComponent<LocalizationKeyText>();
        binding.key = key;
        binding.defaultValue = defaultValue;
        binding.target = s => label.text = s;
        label.text = LocalizationDatabase.Get(key, defaultValue);
        return label;
    }

    /// <summary>
    /// Keeps <paramref name="label"/> in the current language like <see cref="Localize"/>, but a
    /// language without <paramref name="key"/> shows <paramref name="defaultValue"/>, and with no
    /// default, nothing rather than the key's name: for a line another part of the game words.
    /// </summary>
    public static UIText LocalizeIfKnown(UIText label, string key, string defaultValue)
    {
        if (defaultValue.Length > 0) return Localize(label, key, defaultValue);
        var binding = label.gameObject.AddComponent<LocalizationKeyText>();
        binding.key = key;
        binding.target = s => label.text = string.Equals(s, key, StringComparison.Ordinal) ? "" : s;
        binding.UpdateText();
        return label;
    }

    /// <summary>
    /// A bar: a sunken track with a filled, tinted strip inside it and, for a bar of
    /// <paramref name="steps"/> levels, a tick between every two; returns the strip.
    /// </summary>
    public static UIImage Bar(SceneObject parent, string name, GameAssets assets, Vector2 anchor, Vector2 offset, Vector2 size, Color fillColor, int steps = 0)
    {
        var track = Place(parent, name, anchor, offset, size);
        var back = track.AddComponent<UIImage>();
        back.sprite = UISprite.From(assets.Sprite(SHEET, "bar_track"), UIBorder.All(3));
        back.type = ImageType.Sliced;
        back.borderScale = 2;
        back.raycastTarget = false;
        var strip = parent.runtime!.CreateObject("Fill", track);
        strip.AddComponent<RectTransform>().Stretch(4, 4, 4, 4);
        var fill = strip.AddComponent<UIImage>();
        fill.sprite = Icon(assets, SHEET, "bar_fill");
        fill.type = ImageType.Filled;
        fill.color = fillColor;
        fill.raycastTarget = false;
        // Over the strip, one art pixel wide and light enough to read on the track and on the fill, so a level reads as a count.
        for (var i = 1; i < steps; i++)
        {
            var tick = Place(strip, "Tick " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(i / (float)steps, 0.5f), Vector2.Zero, new Vector2(2, size.Y - 8));
            tick.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f);
            var mark = tick.AddComponent<UIImage>();
            mark.color = muted;
            mark.raycastTarget = false;
        }
        return fill;
    }

    /// <summary>An orange push button with a localized caption.</summary>
    public static UIClickButton Button(SceneObject parent, string name, GameAssets assets, Vector2 anchor, Vector2 offset, Vector2 size, string key, string defaultCaption)
    {
        var o = Place(parent, name, anchor, offset, size);
        var image = o.AddComponent<UIImage>();
        image.type = ImageType.Sliced;
        image.borderScale = FRAME_SCALE;
        var button = o.AddComponent<UIClickButton>();
        button.image = image;
        button.normal = UIStyle.button(assets);
        button.pressed = buttonPressed(assets);
        image.sprite = button.normal;

        var caption = runtime(o).CreateObject("Caption", o);
        // The face sits on a thick lip: the caption is centred on the face, a little above the middle.
        caption.AddComponent<RectTransform>().Stretch(bottom: 3 * FRAME_SCALE);
        Localize(Text(caption, MEDIUM, TextAnchor.MiddleCenter, cream), key, defaultCaption);
        button.caption = caption.GetComponent<RectTransform>();
        return button;
    }

    /// <summary>A square mute button: an orange key with the music or sound icon, crossed out while muted.</summary>
    public static UIAudioButton AudioButton(SceneObject parent, string name, GameAssets assets, UIAudioButton.Type type, Vector2 anchor, Vector2 offset)
    {
        var o = UIStyle.Place(parent, name, anchor, offset, new Vector2(AUDIO_BUTTON));
        var face = o.AddComponent<UIImage>();
        face.sprite = UIStyle.button(assets);
        face.type = ImageType.Sliced;
        face.borderScale = UIStyle.FRAME_SCALE;
        var iconName = type == UIAudioButton.Type.Music ? "icon_music" : "icon_sound";
        var iconObject = UIStyle.Place(o, "Icon", new Vector2(0.5f), new Vector2(0, 3 * UIStyle.FRAME_SCALE / 2), new Vector2(48, 48));
        var icon = iconObject.AddComponent<UIImage>();
        icon.sprite = UIStyle.Icon(assets, UIStyle.SHEET, iconName);
        icon.raycastTarget = false;
        var button = o.AddComponent<UIAudioButton>();
        button.type = type;
        button.image = icon;
        button.disableSprite = UIStyle.Icon(assets, UIStyle.SHEET, iconName + "_off");
        return button;
    }

    /// <summary>The pad and keyboard highlight frame, last under <paramref name="parent"/> so it draws over the buttons it rings.</summary>
    public static RectTransform Highlight(SceneObject parent, GameAssets assets)
    {
        var o = Place(parent, "Highlight", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var image = o.AddComponent<UIImage>();
        image.sprite = UISprite.From(assets.Sprite(SHEET, "highlight_frame"), UIBorder.All(6));
        image.type = ImageType.Sliced;
        image.borderScale = FRAME_SCALE;
        image.raycastTarget = false;
        o.AddComponent<UIHighlightShown>();
        return o.GetComponent<RectTransform>()!;
    }

    static Engine.Core.Runtime runtime(SceneObject o) => o.runtime!;
}
