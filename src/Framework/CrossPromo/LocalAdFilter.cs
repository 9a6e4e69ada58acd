using Platform.Bridge;
using Tessel.Utility;

namespace Tessel.CrossPromo;

/// <summary>
/// Leaves out games the player already has: the activity's package manager is asked for a launch intent of the promoted
/// package, and one that exists means installed. When the question cannot be asked (no activity, no bridge) the game
/// counts as not installed.
/// </summary>
public sealed class LocalAdFilter : IAdFilter
{
    public const string PlayerActivityClass = "com.brickcrew.player.GameActivity";

    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }

    public bool CanShowAd(AdFilterArgs args)
    {
        try
        {
            if (RuntimeAccess.World is not { } world || string.IsNullOrEmpty(args.bundleId))
            {
                return true;
            }
            using var activity = world.Bridge.GetStatic<JavaObject>(PlayerActivityClass, "currentActivity");
            using var packageManager = activity?.Call<JavaObject>("getPackageManager");
            using var intent = packageManager?.Call<JavaObject>("getLaunchIntentForPackage", args.bundleId);
            return intent is null;
        }
        catch (JavaBridgeException)
        {
            return true;
        }
    }
}
