using Game.State;
using Platform.Scene;
using Tessel.UI;

namespace Game.Screens;

/// <summary>The level-up button says what it gives: "Reach level N", the player level one click reaches.</summary>
public sealed class LevelUpCaption : Component
{
    public Label? Text;

    protected override void OnEnable() =>
        Text?.SetText(UiWords.ReachLevel, (DataManager.PlayerLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
}
