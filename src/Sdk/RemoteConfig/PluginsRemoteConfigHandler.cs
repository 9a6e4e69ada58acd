using Tessel;
using Tessel.Config;

namespace Sdk.RemoteConfig;

/// <summary>
/// Applies the framework configuration patch carried by a remote parameter ("CORE_CONFIG_DIFF" unless the node
/// "PluginsRemoteHandlerConfig" names another): after the framework has started, on every successful remote fetch,
/// the parameter's text, when not empty, becomes the stored patch. A patch that is not valid JSON is logged by the
/// framework and changes nothing.
/// </summary>
public sealed class PluginsRemoteConfigHandler : IRemoteConfigHandler
{
    private string _coreDiffKey = string.Empty;

    public void Initialize()
    {
        _coreDiffKey = Core.Config.GetDeserializedPropertyTree<PluginsRemoteHandlerConfig>(PluginsRemoteHandlerConfig.NodeKey).coreDiffKey ?? string.Empty;
        if (_coreDiffKey.Length == 0)
        {
            return;
        }
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent += ApplyRemotePatch;
        FirebaseRemoteConfig.FirebaseRemoteConfigForceFetchedSuccessfulEvent += ApplyRemotePatch;
        if (FirebaseRemoteConfig.FirebaseConfigReady)
        {
            ApplyRemotePatch();
        }
    }

    public void Deinitialize()
    {
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent -= ApplyRemotePatch;
        FirebaseRemoteConfig.FirebaseRemoteConfigForceFetchedSuccessfulEvent -= ApplyRemotePatch;
    }

    private void ApplyRemotePatch()
    {
        string patch = FirebaseRemoteConfig.GetValueForKey(_coreDiffKey);
        if (patch.Length > 0)
        {
            ConfigTools.ApplyPatch(patch, true);
        }
    }
}
