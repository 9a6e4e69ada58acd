using Game.Bridge;
using Platform.Scene;

namespace Game.Rewards;

/// <summary>How every offer asks for its video: through the game's SDK bridge; without one no video can be shown, which is a failure.</summary>
internal static class RewardedRequest
{
    public static void Ask(Component owner, string placement, Action? finished, Action? skipped, Action? failed)
    {
        if (SDKWrapper.Instance is { } wrapper)
        {
            wrapper.ShowRewarded(placement, finished, skipped, failed);
            return;
        }
        owner.World.Log.Warning($"{owner.GetType().Name}: no SDKWrapper in the scene; the video for \"{placement}\" cannot be shown.", owner);
        failed?.Invoke();
    }
}
