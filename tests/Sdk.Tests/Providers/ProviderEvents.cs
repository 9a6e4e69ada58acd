/*
 * Turns the events of an ad provider into plain strings handed to one callback, so that tests can
 * compare order and arguments as text. ProviderWorld calls it as soon as it has added the
 * provider, before consent or initialisation, and stamps each string with the current time. The
 * subscriptions are not removed, so a second call for the same provider would record each event
 * twice.
 */
using Sdk.Providers;

namespace Sdk.Tests.Providers;

/// <summary>Records every event of a provider as "Name" or "Name(argument)".</summary>
internal static class ProviderEvents
{
    public static void Record(IAdsProvider p, Action<string> add)
    {
        p.AdFailEvent += () => add("AdFailEvent");
        p.EndOfAdEvent += () => add("EndOfAdEvent");
        p.InterstitialCachedSuccessfulEvent += () => add("InterstitialCachedSuccessfulEvent");
        p.InterstitialCachedFailEvent += () => add("InterstitialCachedFailEvent");
        // The placement is part of the text: showing "p" gives "InterstitialDisplayEvent(p)", so
        // waiting for the bare name would run out of frames.
        p.InterstitialDisplayEvent += placement => add($"InterstitialDisplayEvent({placement})");
        p.InterstitialClickedEvent += () => add("InterstitialClickedEvent");
        p.GetInterstitialRequestEvent += () => add("GetInterstitialRequestEvent");
        p.VideoCachedSuccessfulEvent += () => add("VideoCachedSuccessfulEvent");
        p.VideoCachedFailEvent += () => add("VideoCachedFailEvent");
        p.VideoDisplayEvent += placement => add($"VideoDisplayEvent({placement})");
        p.VideoSuccessEvent += () => add("VideoSuccessEvent");
        p.VideoFailEvent += placement => add($"VideoFailEvent({placement})");
        p.VideoCaneceledEvent += () => add("VideoCaneceledEvent");
        p.VideoClickEvent += () => add("VideoClickEvent");
        p.GetVideoRequestEvent += () => add("GetVideoRequestEvent");
        p.BannerShowEvent += () => add("BannerShowEvent");
        p.BannerHideEvent += () => add("BannerHideEvent");
        p.BannerIsNotShownEvent += () => add("BannerIsNotShownEvent");
        p.ClickOnBannerEvent += network => add($"ClickOnBannerEvent({network})");
    }
}
