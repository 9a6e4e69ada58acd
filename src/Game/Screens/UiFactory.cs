using Game.Audio;
using System.Numerics;
using Game.Touch;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;
using Tessel.Localization;
using Tessel.UI;
using Tessel.Utility;

namespace Game.Screens;

/// <summary>
/// The game's own elements on top of <see cref="UiBuilder"/>, in the looks of <see cref="UiTheme"/>: the canvas that
/// grows to the window's shape, the dimmed backdrop, localized words and the themed buttons. A word
/// (<see cref="Word"/>, a button's label) is a <see cref="Tessel.UI.Label"/> showing a translation key of
/// <see cref="UiWords"/> in the player's language, in capitals, wrapped and shrunk to fit its rectangle; texts made of
/// numbers (money, "Level N") are plain <see cref="UiBuilder.Text"/>s.
/// </summary>
public static class UiFactory
{
    /// <summary>A screen-space canvas at the reference size that grows to fit the window's shape.</summary>
    public static Canvas Canvas(World world, string name, int sortOrder = 0)
    {
        var canvas = UiBuilder.Canvas(world, name, new Vector2(UiTheme.ReferenceWidth, UiTheme.ReferenceHeight), sortOrder: sortOrder);
        canvas.GameObject.AddComponent<CanvasExpand>();
        return canvas;
    }

    /// <summary>A dimmed cover over the whole parent that takes every tap.</summary>
    public static UIImage Backdrop(Transform parent) => UiBuilder.Panel(parent, "Backdrop", Placement.Fill, new PanelStyle(UiTheme.Backdrop));

    /// <summary>
    /// A localized word: the translation of <paramref name="key"/> in <paramref name="style"/>, refitted whenever the
    /// language or the rectangle changes.
    /// </summary>
    public static Label Word(Transform parent, string name, Placement placement, TextStyle style, string key)
    {
        // Everything the fitting measures with (style, size) is set before the key, so the word is fitted once it
        // has its key; the label takes its font from the world and switches to the fallback font for a language its
        // font cannot draw.
        var label = UiBuilder.Element<Label>(parent, name, placement);
        style.ApplyTo(label);
        label.Wrapping = WrapMode.Allowed;
        label.CaseFormat = UiTheme.WordCase;
        label.SetText(key);
        return label;
    }

    /// <summary>
    /// A localized text with numbers or names filled into the placeholders of <paramref name="key"/>'s translation
    /// ("Level {0}"), shown as the translation writes it (no capitals), refitted like a word.
    /// </summary>
    public static Label Formatted(Transform parent, string name, Placement placement, TextStyle style, string key, params string[] values)
    {
        var label = UiBuilder.Element<Label>(parent, name, placement);
        style.ApplyTo(label);
        label.Wrapping = WrapMode.Allowed;
        label.CaseFormat = TextCaseFormat.Raw;
        label.SetText(key, values);
        return label;
    }

    /// <summary>Shows "Level N" in the player's language on a label made by <see cref="Formatted"/>, or as it is on a plain text.</summary>
    public static void ShowLevel(UIText? text, int level)
    {
        string number = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (text is Label label)
        {
            label.SetText(UiWords.LevelNumber, number);
        }
        else if (text is not null)
        {
            text.Text = "Level " + number;
        }
    }

    /// <summary>
    /// A rounded button in <paramref name="color"/> with a centred localized word (the translation of
    /// <paramref name="key"/>; none when empty). Pressing it does not count as a tap on the play field, and when it
    /// cannot be pressed it turns grey with a muted label.
    /// </summary>
    public static UIButton Button(Transform parent, string name, Placement placement, string key, Color color, int fontSize = UiTheme.BodySize)
    {
        var button = UiBuilder.Button(parent, name, placement, new PanelStyle(color, UiTheme.CornerRadius));
        button.OnClick.Add(static () => SoundManager.Play(SoundCue.ButtonPressed));
        button.GameObject.AddComponent<UIButtonTouchDisabler>();
        if (key.Length > 0)
        {
            Word(button.Transform, "Label", Placement.Stretch(UiTheme.ButtonPadding), UiTheme.Type(fontSize, UiTheme.Text), key);
        }
        var look = button.GameObject.AddComponent<ButtonLook>();
        look.Button = button;
        look.Background = button.GetComponent<UIImage>();
        look.AvailableColor = color;
        look.Refresh();
        return button;
    }
}
