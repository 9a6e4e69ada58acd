using System.Numerics;
using Game.Economy;
using Game.Screens;
using Platform.Scene;
using Platform.UI;

namespace Game.Effects;

/// <summary>The floating money text: "+$N" with a coin after it, anchored at its pool's lower left corner.</summary>
public static class MoneyTextTemplate
{
    public const string Name = "MoneyText";

    public static readonly Vector2 Size = new(340f, 80f);

    public const float CoinSize = 54f;

    public static ObjectTemplate Create() => new(Name, Build);

    private static GameObject Build(World world)
    {
        var root = world.CreateObject(Name);
        var rect = root.AddComponent<UIRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = UiFactory.Center;
        rect.SizeDelta = Size;

        var text = UiFactory.Label("Text", root.Transform, MoneyText.PayString(10), UiTheme.LargeSize, EarningMoneyEffect.PlainColor, TextAnchor.MiddleRight);
        root.AddComponent<MoneyText>().text = text;

        var coin = UiFactory.Panel("Coin", root.Transform, UiFactory.Right, new Vector2(-4f, 0f), new Vector2(CoinSize, CoinSize), UiTheme.Money, CoinSize / 2f);
        coin.RaycastTarget = false;
        return root;
    }
}
