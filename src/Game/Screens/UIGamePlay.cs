using Platform.Scene;

namespace Game.Screens;

/// <summary>The play screen: the money, the player-level bar, the cash panel and the upgrade panel live on it.</summary>
public sealed class UIGamePlay : Component
{
}
