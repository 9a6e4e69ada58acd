using System.Numerics;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using Tessel.Utility;

namespace Game.Screens;

/// <summary>The colours, type sizes and shapes every screen of the game is drawn with.</summary>
public static class UiTheme
{
    /// <summary>The layout size every screen is designed at; the canvas grows from it to fit the window's shape.</summary>
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Space between the window's edge and the screens' elements.</summary>
    public const float Margin = 40f;

    public const float CornerRadius = 28f;
    public const float CardRadius = 44f;

    public const int TitleSize = 88;
    public const int HeadlineSize = 64;
    public const int LargeSize = 56;
    public const int BodySize = 44;
    public const int SmallSize = 34;

    public static readonly Color Backdrop = Color.FromHex("#0B1220").WithAlpha(0.72f);
    public static readonly Color Panel = Color.FromHex("#17233A").WithAlpha(0.92f);
    public static readonly Color PanelEdge = Color.FromHex("#2B3A55");
    public static readonly Color Track = Color.FromHex("#0B1220").WithAlpha(0.8f);

    /// <summary>What a pressable action is coloured.</summary>
    public static readonly Color Action = Color.FromHex("#22B35E");

    /// <summary>The offer that needs a video.</summary>
    public static readonly Color VideoAction = Color.FromHex("#F59E0B");

    /// <summary>A button that cannot be pressed now (an upgrade the money does not cover).</summary>
    public static readonly Color Unavailable = Color.FromHex("#55627A");

    public static readonly Color Money = Color.FromHex("#FFD23F");
    public static readonly Color Bar = Color.FromHex("#38BDF8");
    public static readonly Color Text = Color.White;
    public static readonly Color MutedText = Color.FromHex("#C9D4E5");
    public static readonly Color UnavailableText = Color.FromHex("#AEB8C8");

    public const FontStyle Strong = FontStyle.Bold;

    /// <summary>The letter case the screens' words are shown in (with the language's own rules).</summary>
    public const TextCaseFormat WordCase = TextCaseFormat.UpperCase;

    /// <summary>Space between a button's edge and its word.</summary>
    public const float ButtonPadding = 12f;

    /// <summary>The dark translucent card most screens' parts sit on.</summary>
    public static PanelStyle Card => new(Panel, CardRadius);

    /// <summary>A dark panel with fully rounded ends, for <paramref name="size"/> (the money, the level row).</summary>
    public static PanelStyle Pill(Vector2 size) => new(Panel, size.Y / 2f);

    /// <summary>
    /// The screens' type: strong, centred, each paragraph on one line (words are fitted to their rectangle by
    /// <see cref="UiFactory.Word"/>). Variants with <c>with</c>: <c>Type(BodySize, Text) with { Alignment = ... }</c>.
    /// </summary>
    public static TextStyle Type(int size, Color color) => new(size, color, TextAnchor.MiddleCenter, Strong, Wrap: false);
}
