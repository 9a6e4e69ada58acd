using MardoTools.Extentions;
using Platform.Scene;
using Platform.UI;

namespace Game.Economy;

/// <summary>The text of one floating money effect: what a placed brick pays.</summary>
public sealed class MoneyText : Component
{
    public UIText? text;

    /// <summary>"+$" and the pay of one brick (doubled while the money reward runs), with room for the coin after it.</summary>
    public static string PayString(int pay) => "+$" + pay.LargeIntToString() + "   ";

    public void TextUpdate()
    {
        if (text is not null)
        {
            text.Text = PayString(ProfitController.CurrentPlacementPay);
        }
    }
}
