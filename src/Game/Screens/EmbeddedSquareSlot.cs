using Platform.Scene;
using Platform.UI;
using Sdk;
using Tessel.CrossPromo;

namespace Game.Screens;

/// <summary>
/// The play screen's embedded cross-promotion square: on while the remote switch "EMBEDDED_SQUARE_ACTIVE" is "true"
/// (read again every second, since the remote values arrive after the screen is built), off otherwise.
/// </summary>
public sealed class EmbeddedSquareSlot : Component
{
    public const string SwitchKey = "EMBEDDED_SQUARE_ACTIVE";
    public const float CheckSeconds = 1f;

    private float _nextCheck;

    /// <summary>The object carrying the ad player, switched on and off.</summary>
    public GameObject? Square { get; set; }

    protected override void Update()
    {
        if (Square is not { } square || Time.UnscaledTime < _nextCheck)
        {
            return;
        }
        _nextCheck = Time.UnscaledTime + CheckSeconds;
        bool on = string.Equals(QXSDK.GetParameter(SwitchKey), "true", StringComparison.OrdinalIgnoreCase);
        if (square.ActiveSelf != on)
        {
            square.SetActive(on);
        }
    }

    /// <summary>The slot and its square (inactive until the switch says so) under <paramref name="parent"/>.</summary>
    public static EmbeddedSquareSlot Build(Transform parent, Placement placement)
    {
        var slot = UiBuilder.Element<EmbeddedSquareSlot>(parent, "EmbeddedSquareSlot", placement);
        var square = UiBuilder.Element(slot.Transform, "EmbeddedSquare", Placement.Fill, active: false);
        var image = square.AddComponent<UIRawImage>();
        var player = square.AddComponent<EmbeddedSquareAdPlayer>();
        player.rawImage = image;
        slot.Square = square;
        return slot;
    }
}
