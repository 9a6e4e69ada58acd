using System.Numerics;
using Game.Economy;
using Game.Screens;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;

namespace Game.Effects;

/// <summary>
/// The floating money text: "+$N" and a coin on a light rounded tag, so that it reads over any part of the scene.
/// Anchored at its pool's lower left corner; its width follows the text.
/// </summary>
public static class MoneyTextTemplate
{
    public const string Name = "MoneyText";

    public static readonly Vector2 Size = new(300f, 80f);

    public const float CoinSize = 54f;

    /// <summary>Space between the text and the coin.</summary>
    public const float CoinGap = 10f;

    /// <summary>Space between the tag's edges and the text or the coin.</summary>
    public const float Padding = 22f;

    public static readonly Color TagColor = Color.FromHex("#F8FAFC");

    public static ObjectTemplate Create() => new(Name, Build);

    /// <summary>Makes the tag as wide as its text needs (when the text can be measured).</summary>
    public static void FitToText(GameObject entry)
    {
        if (entry.GetComponent<UIRect>() is not { } rect || entry.GetComponent<MoneyText>()?.text is not { } text)
        {
            return;
        }
        float width = text.PreferredWidth;
        if (width > 0f)
        {
            rect.SizeDelta = rect.SizeDelta with { X = Padding + width + CoinGap + CoinSize + Padding };
        }
    }

    private static GameObject Build(World world)
    {
        var root = world.CreateObject(Name);
        Placement.At(Anchor.BottomLeft, Size, pivot: Anchor.Center).ApplyTo(root.AddComponent<UIRect>());
        new PanelStyle(TagColor, Size.Y / 2f, TakesPointer: false).ApplyTo(root.AddComponent<UIImage>());

        // The text fills the tag up to the coin (trailing spaces take no room in a line's width).
        var textPlace = Placement.Stretch(left: Padding, top: 0f, right: CoinGap + CoinSize + Padding, bottom: 0f);
        var text = UiBuilder.Text(root.Transform, "Text", textPlace, UiTheme.Type(UiTheme.LargeSize, EarningMoneyEffect.PlainColor), MoneyText.PayString(10));
        root.AddComponent<MoneyText>().text = text;

        var coinPlace = Placement.At(Anchor.Right, new Vector2(CoinSize, CoinSize), new Vector2(-Padding, 0f));
        UiBuilder.Panel(root.Transform, "Coin", coinPlace, new PanelStyle(UiTheme.Money, CoinSize / 2f, TakesPointer: false));
        return root;
    }
}
