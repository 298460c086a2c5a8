using System.Numerics;
using Brambleway.Art;
using Brambleway.Scripts.UI;
using MossClimber.Content.Assets;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.UI;

namespace MossClimber.Content.Screens;

/// <summary>
/// The building blocks of the game's screens, drawn with the UI skin: parchment panels, green
/// buttons (every one a throttled <see cref="SlowButton"/>), the pixel font, icons. The art is
/// drawn at 4 canvas units per pixel, so the skin's edges stay crisp at 1280 × 720.
/// </summary>
/// <remarks>
/// A button swaps its art: "ui/button_pressed" while held, "ui/button_disabled" while it cannot
/// be pressed. Its <see cref="ButtonFace"/> adds what a swap alone cannot: the hover tint of
/// <see cref="ButtonColors"/>, a caption and icon that sink with the pressed art and darken on
/// the grey one. Focus is the event system's outline round the button, not a tint.
/// </remarks>
public static class UiSkin
{
    /// <summary>Canvas units per art pixel for nine-slice borders.</summary>
    public const float PIXEL = 4f;

    public static readonly Color Ink = Color.FromBytes(0x1a, 0x14, 0x23);
    public static readonly Color Cream = Color.FromBytes(0xf6, 0xe6, 0xc2);
    public static readonly Color Gold = Color.FromBytes(0xff, 0xd8, 0x4a);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.6f);

    /// <summary>How far the pressed art's top sits below the normal art's; the caption and icon go down as far.</summary>
    public const float PRESS_DEPTH = 2f * PIXEL;

    /// <summary>Laid over the caption and icon of a disabled button, so they read dark on its grey.</summary>
    public static readonly Color DisabledInk = new(0.42f, 0.4f, 0.48f);

    /// <summary>
    /// Tints of a button. Skin buttons take the hover tint on their face and keep the fade as
    /// how long a submit looks pressed; the pressed and disabled looks are their own art.
    /// </summary>
    public static readonly ColorBlock ButtonColors = new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.88f, 1f, 0.8f),
        PressedColor = new Color(0.7f, 0.7f, 0.7f),
        SelectedColor = new Color(1f, 0.82f, 0.35f),
        DisabledColor = new Color(0.55f, 0.55f, 0.55f, 0.7f),
        FadeDuration = 0.08f,
    };

    private static SpriteLibrary? _sprites;

    /// <summary>The sprites the screens draw with: the game's own art unless set (tests).</summary>
    public static SpriteLibrary Sprites
    {
        get => _sprites ?? GameContent.Sprites;
        set => _sprites = value;
    }

    public static BitmapFont Font => UiFont.Get(Sprites);

    public static Sprite? Sprite(string name) => Sprites.TryGet(name, out var s) ? s : null;

    public static SceneObject Canvas(string name, int sortOrder)
    {
        var obj = new SceneObject(name) { Layer = Layers.UI };
        obj.AddComponent<RectTransform>().Stretch();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return obj;
    }

    /// <summary>An empty rectangle: anchored at <paramref name="anchor"/> of its parent, centred there unless moved.</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name) { Layer = Layers.UI };
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return obj;
    }

    /// <summary>A rectangle over the whole parent, less the margins.</summary>
    public static SceneObject Fill(SceneObject parent, string name, float margin = 0f)
    {
        var obj = Node(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        obj.GetComponent<RectTransform>()!.Stretch(margin, margin, margin, margin);
        return obj;
    }

    /// <summary>The dimming layer behind modal panels; it also keeps taps from reaching what is below.</summary>
    public static Image Mask(SceneObject parent, string name)
    {
        var image = Fill(parent, name).AddComponent<Image>();
        image.Color = Shade;
        return image;
    }

    /// <summary>A parchment panel.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 size, Vector2? position = null)
    {
        var obj = Node(parent, name, new Vector2(0.5f, 0.5f), position ?? Vector2.Zero, size);
        Sliced(obj, "ui/panel");
        return obj;
    }

    public static Image Sliced(SceneObject obj, string sprite)
    {
        var image = obj.AddComponent<Image>();
        image.Sprite = Sprite(sprite);
        image.Type = ImageType.Sliced;
        image.PixelsPerUnitMultiplier = 1f / PIXEL;
        return image;
    }

    public static Image Icon(SceneObject parent, string name, string sprite, Vector2 anchor, Vector2 position, float pixelScale = PIXEL)
    {
        var s = Sprite(sprite);
        var size = s is null ? new Vector2(16f, 16f) * pixelScale : new Vector2(s.Region.Width, s.Region.Height) * pixelScale;
        var image = Node(parent, name, anchor, position, size).AddComponent<Image>();
        image.Sprite = s;
        image.RaycastTarget = false;
        return image;
    }

    public static Label Text(SceneObject parent, string name, string text, float fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = Node(parent, name, anchor, position, size).AddComponent<Label>();
        label.Font = Font;
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.Wrap = false;
        return label;
    }

    /// <summary>A green button with a caption (and an optional icon on its left).</summary>
    public static SlowButton Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Action? onClick, string? icon = null, float fontSize = 32f)
    {
        var obj = Node(parent, name, anchor, position, size);
        var button = SkinButton(obj, onClick);
        var textLeft = 0f;
        if (icon is not null)
        {
            var s = Sprite(icon);
            var iconSize = MathF.Min(size.Y - 20f, 64f);
            var img = Node(obj, "Icon", new Vector2(0f, 0.5f), new Vector2(14f + iconSize * 0.5f, 2f), new Vector2(iconSize, iconSize)).AddComponent<Image>();
            img.Sprite = s;
            img.PreserveAspect = true;
            img.RaycastTarget = false;
            textLeft = caption.Length == 0 ? 0f : iconSize + 10f;
        }
        if (caption.Length > 0)
        {
            var label = Text(obj, "Caption", caption, fontSize, Cream, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            label.RectTransform.Stretch(textLeft, 6f, 0f, 0f);
            label.Font = Font.Bold ?? Font;
        }
        button.GetComponent<ButtonFace>()!.Prepare();
        return button;
    }

    /// <summary>A square button showing only an icon.</summary>
    public static SlowButton IconButton(SceneObject parent, string name, string icon, Vector2 anchor, Vector2 position, float side, Action? onClick)
    {
        var obj = Node(parent, name, anchor, position, new Vector2(side, side));
        var button = SkinButton(obj, onClick);
        var img = Node(obj, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(side - 28f, side - 28f)).AddComponent<Image>();
        img.Sprite = Sprite(icon);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        button.GetComponent<ButtonFace>()!.Prepare();
        return button;
    }

    /// <summary>The green button art on <paramref name="obj"/>, swapped per state, and its button.</summary>
    private static SlowButton SkinButton(SceneObject obj, Action? onClick)
    {
        Sliced(obj, "ui/button_normal");
        var button = obj.AddComponent<SlowButton>();
        button.Transition = SelectableTransition.SpriteSwap;
        button.SpriteState = new SpriteState
        {
            PressedSprite = Sprite("ui/button_pressed"),
            DisabledSprite = Sprite("ui/button_disabled"),
        };
        button.Colors = ButtonColors;
        obj.AddComponent(new ButtonFace { hoverTint = ButtonColors.HighlightedColor, pressDepth = PRESS_DEPTH, disabledInk = DisabledInk });
        if (onClick is not null) button.m_OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>Fixes where the arrow keys and the pad go from <paramref name="s"/>; null stays put.</summary>
    public static void Link(Selectable s, Selectable? up, Selectable? down, Selectable? left, Selectable? right)
    {
        s.Navigation.Mode = NavigationMode.Explicit;
        s.Navigation.SelectOnUp = up;
        s.Navigation.SelectOnDown = down;
        s.Navigation.SelectOnLeft = left;
        s.Navigation.SelectOnRight = right;
    }

    /// <summary>Focus and cancel for a panel.</summary>
    public static PanelFocus Focus(SceneObject panel, Selectable? first, SlowButton? cancel)
    {
        var focus = panel.AddComponent<PanelFocus>();
        focus.firstSelected = first;
        focus.cancelButton = cancel;
        return focus;
    }
}
