using Game.Effects;
using Game.Rewards;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;

namespace Game.Screens;

/// <summary>The money display turns gold, on a gold-brown pill, while the flying money reward doubles the pay.</summary>
[ExecutionOrder(210)]
public sealed class MoneyRewardTint : Component
{
    /// <summary>The money texts' colour while the money reward runs, as the floating money texts use it.</summary>
    public static readonly Color Gold = EarningMoneyEffect.RewardColor;

    public static readonly Color GoldPanel = Color.FromHex("#5A4300").WithAlpha(0.95f);

    public UIText? Text;

    private UIImage? _panel;
    private Color _textColor;
    private Color _panelColor;
    private bool? _shown;

    protected override void Awake()
    {
        _panel = GetComponent<UIImage>();
        _panelColor = _panel?.Color ?? UiTheme.Panel;
    }

    protected override void LateUpdate()
    {
        bool active = FlyingReward.MoneyRewardActive;
        if (_shown == active)
        {
            return;
        }
        if (_shown is null && Text is not null)
        {
            _textColor = Text.Color;
        }
        _shown = active;
        if (Text is not null)
        {
            Text.Color = active ? Gold : _textColor;
        }
        if (_panel is not null)
        {
            _panel.Color = active ? GoldPanel : _panelColor;
        }
    }
}
