using Platform.Bridge;
using Tessel.Localization;
using Tessel.Metadata;
using Tessel.Utility;

namespace Tessel.Privacy;

/// <summary>
/// Asks through the platform's native privacy pop-up ("com.zandro.privacy.PrivacyPopup"): the notice, links to the
/// privacy policy and the terms of service, and an accept button. The pop-up reports only its closing, by the
/// message "NativePopupClosed" to the object "core_default_pp_tos_view"; closing grants every type asked for.
/// </summary>
public sealed class PrivacyPolicyView : IConsentView
{
    public const string ProxyObjectName = "core_default_pp_tos_view";

    internal const string PopupClassName = "com.zandro.privacy.PrivacyPopup";
    internal const string ConfigureMethod = "ConfigureTosAndPrivacyPolicyPopup";
    internal const string ShowMethod = "ShowTosAndPrivacyPolicyPopup";
    internal const string MultipleScreensError = "Can't show multiple consent screens at once";

    private TaskCompletionSource<bool>? taskCompletionSource;
    private PrivacyPolicyViewController? controller;

    public ConsentType SupportedConsentTypes { get; } =
        ConsentType.PrivacyPolicy | ConsentType.Analytics | ConsentType.Profiling | ConsentType.Over16YearsOld;

    /// <summary>Shows the pop-up; completes on the main thread after it closed, granting every given type.</summary>
    public Task<ConsentViewResult> Show(IReadOnlyList<ConsentState> consentsStates)
    {
        ArgumentNullException.ThrowIfNull(consentsStates);
        return MainThreadScope.Run(() => ShowAsync(consentsStates));
    }

    private async Task<ConsentViewResult> ShowAsync(IReadOnlyList<ConsentState> consentsStates)
    {
        if (taskCompletionSource is not null)
        {
            return new ConsentViewResult(MultipleScreensError);
        }
        var signal = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        taskCompletionSource = signal;
        controller = NativeProxy.GetOrAdd<PrivacyPolicyViewController>(ProxyObjectName);
        controller.PopupClosed += OnPopupClosed;

        if (ShowPopup() is { } error)
        {
            Close();
            taskCompletionSource = null;
            Log.Error(error);
            return new ConsentViewResult(error);
        }
        await signal.Task;
        taskCompletionSource = null;
        return new ConsentViewResult([.. consentsStates.Select(state => new ConsentState(state.ConsentType, ConsentStatus.Granted))]);
    }

    /// <summary>Calls the native pop-up; the reason when it cannot be shown.</summary>
    private static string? ShowPopup()
    {
        var metadata = Core.GetService<IApplicationMetadataService>();
        if (metadata is null)
        {
            return "PrivacyPolicyView requires IApplicationMetadataService for the privacy-policy and terms-of-service addresses; it is not running.";
        }
        string privacyPolicyUrl = metadata.GetPrivacyPolicyUrl();
        string termsOfServiceUrl = metadata.GetTermsOfServiceUrl();
        var node = Core.Config.GetDeserializedPropertyTree<PrivacyPolicyViewConfigNode>(PrivacyPolicyViewConfigNode.ConfigKey);
        var bridge = RuntimeAccess.World?.Bridge;
        if (bridge is null)
        {
            return "PrivacyPolicyView: there is no runtime world to show the privacy pop-up in.";
        }
        try
        {
            bridge.CallStatic(PopupClassName, ConfigureMethod, node.pauseAppWhenDisplayingPopup);
            var localization = Core.GetService<ILocalizationService>();
            bridge.CallStatic(PopupClassName, ShowMethod,
                Translate(localization, node.popupTitle),
                Translate(localization, node.popupContent),
                Translate(localization, node.termsOfServiceButtonLabel),
                Translate(localization, node.privacyPolicyButtonLabel),
                Translate(localization, node.acknowledgeButtonLabel),
                termsOfServiceUrl,
                privacyPolicyUrl,
                Translate(localization, node.cancelMessage));
            return null;
        }
        catch (JavaBridgeException ex)
        {
            return $"PrivacyPolicyView could not show the privacy pop-up: {ex.Message}";
        }
    }

    /// <summary>The translation when <paramref name="text"/> is a known key of the active language, else the text itself.</summary>
    private static string Translate(ILocalizationService? localization, string text) =>
        localization is not null && localization.TryGetString(text, out string translated) ? translated : text;

    private void OnPopupClosed()
    {
        Close();
        taskCompletionSource?.TrySetResult(true);
    }

    private void Close()
    {
        if (controller is not null)
        {
            controller.PopupClosed -= OnPopupClosed;
            controller = null;
        }
        NativeProxy.Remove(ProxyObjectName);
    }
}
