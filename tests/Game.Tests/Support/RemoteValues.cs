using System.Text.Json;
using Platform.Bridge;
using Platform.Scene;
using Sdk.RemoteConfig;

namespace Game.Tests.Support;

/// <summary>Remote parameters as a successful fetch delivers them, into the remote configuration's own object in the test's world.</summary>
internal static class RemoteValues
{
    public static void Fetch(this World world, params (string Key, string Value)[] parameters)
    {
        var config = world.Find(FirebaseRemoteConfig.ObjectName)?.GetComponent<FirebaseRemoteConfig>();
        if (config is null)
        {
            // Kept across scene loads, as the SDK keeps it.
            var holder = world.CreateObject(FirebaseRemoteConfig.ObjectName);
            world.DontDestroyOnLoad(holder);
            config = holder.AddComponent<FirebaseRemoteConfig>();
        }
        config.ConfigJsonReceiver(JsonSerializer.Serialize(parameters.ToDictionary(p => p.Key, p => p.Value), FieldMapJson.Default.DictionaryStringString));
    }

    /// <summary>Every offer's switch on.</summary>
    public static (string, string)[] AllOffers { get; } =
    [
        ("VIDEO_LEVEL_UP_AD_3X_REWARD", "true"), ("VIDEO_FOR_FLYING_2X_SPEED", "true"), ("VIDEO_FOR_FLYING_2X_MONEY", "true"),
        ("VIDEO_FOR_FLYING_LAST_ONE_MINUTE_CASH", "true"), ("VIDEO_FOR_LEVEL_END_3X_CASH", "true"), ("VIDEO_INSTANT_CASH", "true"),
        ("VIDEO_PROFIT_BUTTON_REWARDED", "true"), ("VIDEO_SPEED_BUTTON_REWARDED", "true"), ("VIDEO_HIRE_BUTTON_REWARDED", "true"),
    ];
}
