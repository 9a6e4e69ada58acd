using Game.Audio;
using System.Numerics;
using Game.Touch;
using Platform.Rendering;
using Platform.Scene;
using Platform.Text;
using Platform.UI;
using Tessel.Localization;
using Tessel.UI;
using Tessel.Utility;

namespace Game.Screens;

/// <summary>
/// Builds the elements of the game's screens in the theme's colours, type and shapes: canvases, placed and stretched
/// rectangles, panels, texts, words and buttons. Every screen is made from these, so they all look alike. A word
/// (<see cref="Word"/>, <see cref="PlacedWord"/>, a button's label) is a <see cref="Tessel.UI.Label"/> showing a translation
/// key of <see cref="UiWords"/> in the player's language, in capitals, wrapped and shrunk to fit its rectangle;
/// texts made of numbers (money, "Level N") are plain texts.
/// </summary>
public static class UiFactory
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>A screen-space canvas at the reference size that grows to fit the window's shape.</summary>
    public static Canvas Canvas(World world, string name, int sortOrder = 0)
    {
        var go = world.CreateObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(UiTheme.ReferenceWidth, UiTheme.ReferenceHeight);
        canvas.SortOrder = sortOrder;
        go.AddComponent<CanvasExpand>();
        return canvas;
    }

    /// <summary>An empty element covering its parent.</summary>
    public static GameObject Layer(string name, Transform parent, bool active = true)
    {
        var go = parent.GameObject.World.CreateObject(name, parent);
        go.AddComponent<UIRect>().Stretch();
        go.SetActive(active);
        return go;
    }

    /// <summary>
    /// An empty element of <paramref name="size"/> whose pivot sits at <paramref name="anchor"/> of its parent (both the
    /// same fraction), moved by <paramref name="offset"/>.
    /// </summary>
    public static GameObject Element(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = parent.GameObject.World.CreateObject(name, parent);
        var rect = go.AddComponent<UIRect>();
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = anchor;
        rect.AnchoredPosition = offset;
        rect.SizeDelta = size;
        return go;
    }

    /// <summary>A rounded coloured rectangle that takes the pointer (so taps on it do not reach the play field).</summary>
    public static UIImage Panel(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Color color, float radius = UiTheme.CardRadius)
    {
        var image = Element(name, parent, anchor, offset, size).AddComponent<UIImage>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A dimmed cover over the whole parent that takes every tap.</summary>
    public static UIImage Backdrop(Transform parent)
    {
        var image = Layer("Backdrop", parent).AddComponent<UIImage>();
        image.Color = UiTheme.Backdrop;
        return image;
    }

    /// <summary>A text covering its parent (inset by <paramref name="inset"/>); texts never take the pointer.</summary>
    public static UIText Label(string name, Transform parent, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = UiTheme.Strong, float inset = 0f)
    {
        var go = parent.GameObject.World.CreateObject(name, parent);
        var rect = go.AddComponent<UIRect>();
        rect.Stretch();
        rect.SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return Configure(go.AddComponent<UIText>(), text, size, color, alignment, style);
    }

    /// <summary>A text in its own placed rectangle.</summary>
    public static UIText PlacedLabel(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 boxSize, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = UiTheme.Strong) =>
        Configure(Element(name, parent, anchor, offset, boxSize).AddComponent<UIText>(), text, size, color, alignment, style);

    /// <summary>
    /// A localized word covering its parent (inset by <paramref name="inset"/>): the translation of
    /// <paramref name="key"/>, refitted whenever the language or the rectangle changes.
    /// </summary>
    public static Label Word(string name, Transform parent, string key, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = UiTheme.Strong, float inset = 0f)
    {
        var go = parent.GameObject.World.CreateObject(name, parent);
        var rect = go.AddComponent<UIRect>();
        rect.Stretch();
        rect.SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return ConfigureWord(go.AddComponent<Label>(), key, size, color, alignment, style);
    }

    /// <summary>A localized word in its own placed rectangle.</summary>
    public static Label PlacedWord(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 boxSize, string key, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = UiTheme.Strong) =>
        ConfigureWord(Element(name, parent, anchor, offset, boxSize).AddComponent<Label>(), key, size, color, alignment, style);

    /// <summary>
    /// A rounded button with a centred localized word (the translation of <paramref name="key"/>; none when empty).
    /// Pressing it does not count as a tap on the play field, and when it cannot be pressed it turns grey with a
    /// muted label.
    /// </summary>
    public static UIButton Button(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, string key, Color color, int fontSize = UiTheme.BodySize)
    {
        var image = Panel(name, parent, anchor, offset, size, color, UiTheme.CornerRadius);
        var button = image.GameObject.AddComponent<UIButton>();
        button.OnClick.Add(static () => SoundManager.Play(SoundCue.ButtonPressed));
        image.GameObject.AddComponent<UIButtonTouchDisabler>();
        if (key.Length > 0)
        {
            Word("Label", image.Transform, key, fontSize, UiTheme.Text, inset: UiTheme.ButtonPadding);
        }
        var look = image.GameObject.AddComponent<ButtonLook>();
        look.Button = button;
        look.Background = image;
        look.AvailableColor = color;
        look.Refresh();
        return button;
    }

    /// <summary>Binds <paramref name="click"/> to the button.</summary>
    public static UIButton OnClick(this UIButton button, Action click)
    {
        button.OnClick.Add(click);
        return button;
    }

    private static UIText Configure(UIText text, string value, int size, Color color, TextAnchor alignment, FontStyle style)
    {
        text.Text = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.FontStyle = style;
        text.RaycastTarget = false;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.SupportRichText = false;
        return text;
    }

    // Everything the fitting measures with (style, size) is set before the key, so the word is fitted once it
    // has its key; the label takes its font from the world and switches to the fallback font for a language its
    // font cannot draw.
    private static Label ConfigureWord(Label label, string key, int size, Color color, TextAnchor alignment, FontStyle style)
    {
        label.Color = color;
        label.Alignment = alignment;
        label.FontStyle = style;
        label.Wrapping = WrapMode.Allowed;
        label.CaseFormat = UiTheme.WordCase;
        label.DefaultFontSize = size;
        label.SetText(key);
        return label;
    }
}
