using System.Numerics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>
/// Builds UI elements in a line each: a canvas, then under any parent an empty element, a panel, a text or a button,
/// each given its name, its <see cref="Placement"/> in the parent and its style.
/// <code>
/// var card = UiBuilder.Panel(canvas.Transform, "Card", Placement.At(Anchor.Center, new(800, 600)), new PanelStyle(dark, 40));
/// UiBuilder.Text(card.Transform, "Title", Placement.At(Anchor.Top, new(720, 100), new(0, -40)), titleStyle, "Welcome");
/// UiBuilder.Button(card.Transform, "Ok", Placement.At(Anchor.Bottom, new(400, 120), new(0, 40)), okStyle, "OK", Close);
/// </code>
/// Texts never take the pointer; panels and buttons do unless their style says otherwise.
/// </summary>
public static class UiBuilder
{
    /// <summary>
    /// A screen-space canvas laid out at <paramref name="referenceSize"/> and scaled to the screen, matching its width
    /// (<paramref name="matchWidthOrHeight"/> 0), its height (1) or a blend; higher <paramref name="sortOrder"/>s draw on top.
    /// </summary>
    public static Canvas Canvas(World world, string name, Vector2 referenceSize, float matchWidthOrHeight = 0f, int sortOrder = 0)
    {
        var canvas = world.CreateObject(name).AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = referenceSize;
        canvas.MatchWidthOrHeight = matchWidthOrHeight;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element: a rectangle to hold others, or for components of its own.</summary>
    public static GameObject Element(Transform parent, string name, Placement placement, bool active = true)
    {
        var element = parent.GameObject.World.CreateObject(name, parent);
        placement.ApplyTo(element.AddComponent<UIRect>());
        if (!active)
        {
            element.SetActive(false);
        }
        return element;
    }

    /// <summary>An element holding a new <typeparamref name="T"/>.</summary>
    public static T Element<T>(Transform parent, string name, Placement placement) where T : Component, new() =>
        Element(parent, name, placement).AddComponent<T>();

    /// <summary>A coloured rectangle.</summary>
    public static UIImage Panel(Transform parent, string name, Placement placement, PanelStyle style)
    {
        var image = Element<UIImage>(parent, name, placement);
        style.ApplyTo(image);
        return image;
    }

    /// <summary>A text; texts never take the pointer.</summary>
    public static UIText Text(Transform parent, string name, Placement placement, TextStyle style, string text)
    {
        var label = Element<UIText>(parent, name, placement);
        style.ApplyTo(label);
        label.RaycastTarget = false;
        label.Text = text;
        return label;
    }

    /// <summary>A pressable panel with nothing on it yet; <paramref name="onClick"/>, when given, runs on each click.</summary>
    public static UIButton Button(Transform parent, string name, Placement placement, PanelStyle style, Action? onClick = null)
    {
        var button = Panel(parent, name, placement, style).GameObject.AddComponent<UIButton>();
        if (onClick is not null)
        {
            button.OnClick.Add(onClick);
        }
        return button;
    }

    /// <summary>A pressable panel with a text "Label" over it (see <see cref="LabelOf"/>), inset by the style's label inset.</summary>
    public static UIButton Button(Transform parent, string name, Placement placement, ButtonStyle style, string label, Action? onClick = null)
    {
        var button = Button(parent, name, placement, style.Background, onClick);
        Text(button.Transform, "Label", Placement.Stretch(style.LabelInset), style.Label, label);
        return button;
    }

    /// <summary>The text label of a button made with a <see cref="ButtonStyle"/>.</summary>
    public static UIText LabelOf(this UIButton button) =>
        button.GetComponentInChildren<UIText>(includeInactive: true)
        ?? throw new InvalidOperationException($"The button '{button.GameObject.Name}' has no text label.");

    /// <summary>Adds <paramref name="click"/> to what the button runs when clicked.</summary>
    public static UIButton OnClick(this UIButton button, Action click)
    {
        button.OnClick.Add(click);
        return button;
    }
}
