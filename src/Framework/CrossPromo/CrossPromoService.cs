/*
 * Answers requests for ads by unit or ad class and passes impressions and clicks on to targets.
 * Initialize reads the configuration, creates the waterfall source, prepares targets, filter and
 * controllers, and starts the source last with a lookup for the controllers. A request resolves
 * its unit, takes the default placement from the configuration if none is given, and goes to that
 * unit's controller. Impressions and clicks share DispatchAsync, but an impression first advances
 * the placement's queue. Deinitialize stops the source before it takes down what Initialize set
 * up.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Tessel.Assets;
using Tessel.Config;
using Tessel.CrossPromo.Nuvo;
using Tessel.Initialization;
using Tessel.Privacy;
using Tessel.Utility;

namespace Tessel.CrossPromo;

/// <summary>
/// The cross-promotion service. It owns one controller per unit, the installed-app filter, the impression and click
/// targets (highest priority first) and the waterfall source named in the node "CrossPromo", which fills the
/// controllers later. Without a usable source it stays uninitialized: nothing is queued and every question answers
/// no. Impressions and clicks are dispatched asynchronously; a target's failure is logged and the next one tried.
/// </summary>
[InitializeAfterService(typeof(IAssetsService))]
[InitializeAfterService(typeof(IConsentService))]
public sealed class CrossPromoService : ICrossPromoService, ICoreServiceBase
{
    public const string SourceNotSetError = "Could not initialize Cross Promo service. The waterfall source is not set!";
    public const string SourceTypeError = "Could not initialize Cross Promo service. The waterfall source instance type is not assignable to IWaterfallsSource!";
    public const string UnsupportedAdTypeError = "Unsupported ad type: {0}";

    /// <summary>
    /// Null until Initialize reads it and again after a full Deinitialize. While it is null, the
    /// overloads without a placement report no ad, as they take the default placement from here.
    /// </summary>
    private CrossPromoConfigNode? configNode;
    private readonly IAdUnitController embeddedSquareController;
    private readonly IAdUnitController interstitialController;
    private readonly IAdUnitController bannerController;
    private readonly IAdUnitController rewardedController;
    private readonly IAdFilter adFilter;
    private List<IImpressionTarget> impressionTargets = [];
    private List<IClickTarget> clickTargets = [];
    private readonly bool builtInTargets;

    public CrossPromoService()
        : this(new LocalAdFilter(), new AssetsDownloadManager(), builtInTargets: true)
    {
    }

    /// <param name="builtInTargets">Whether the system's own impression and click targets are created at initialization, besides the registered ones.</param>
    internal CrossPromoService(IAdFilter filter, IAssetsDownloadManager? downloads, bool builtInTargets = false)
    {
        this.builtInTargets = builtInTargets;
        embeddedSquareController = new EmbeddedSquareController(this);
        interstitialController = new InterstitialController(this);
        bannerController = new BannerController(this);
        rewardedController = new RewardedController(this);
        adFilter = filter;
        AssetsDownloadManager = downloads;
        // A starting cap that Initialize replaces with the configured one; without a manager the
        // assignment is skipped.
        AssetsDownloadManager?.MaximumActiveDownloads = 3;
    }

    public IWaterfallsSource? WaterfallsSource { get; private set; }

    public bool IsInitialized { get; private set; }

    public IAssetsDownloadManager? AssetsDownloadManager { get; internal set; }

    public IReadOnlyList<IImpressionTarget> ImpressionTargets => impressionTargets;

    public IReadOnlyList<IClickTarget> ClickTargets => clickTargets;

    void ICoreServiceBase.Initialize(Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        Initialize();
        // The service stays registered without a source: callers get "nothing available" instead of no service.
        completed(true);
    }

    public void Initialize()
    {
        // Read before the source is checked, so GetAdUnitConfiguration also answers when the
        // source proves unusable.
        configNode = Core.Config.GetDeserializedPropertyTree<CrossPromoConfigNode>(CrossPromoConfigNode.ConfigKey);
        AssetsDownloadManager?.MaximumActiveDownloads = configNode.maximumConcurrentDownloads;
        if (string.IsNullOrEmpty(configNode.waterfallsSource))
        {
            Log.Error(SourceNotSetError);
            return;
        }
        // An unknown name, an unsuitable class and a failing constructor all come back as null and
        // end in this one error.
        if (CreateSource(configNode.waterfallsSource) is not { } source)
        {
            Log.Error(SourceTypeError);
            return;
        }
        WaterfallsSource = source;
        // Deinitialize goes by this flag, so from here on it does the full teardown, even if a
        // later step throws.
        IsInitialized = true;
        // Built-in targets come first, then registered ones, and they are initialized in that
        // order. Priority is read after Initialize, so a target may settle its value there. The
        // sort is stable: priorities 10, 20, 10 become 20, then the first 10, then the second.
        impressionTargets = builtInTargets ? [new DefaultImpressionTarget(), new NuvoImpressionTarget()] : [];
        impressionTargets.AddRange(CrossPromoRegistry.CreateImpressionTargets());
        impressionTargets.ForEach(target => target.Initialize());
        impressionTargets = [.. impressionTargets.OrderByDescending(target => target.Priority)];
        // Click targets follow the same steps: create, initialize, then sort by priority.
        clickTargets = builtInTargets ? [new DefaultClickTarget(), new RedirectAndOpenStoreClickTarget()] : [];
        clickTargets.AddRange(CrossPromoRegistry.CreateClickTargets());
        clickTargets.ForEach(target => target.Initialize());
        clickTargets = [.. clickTargets.OrderByDescending(target => target.Priority)];
        adFilter.Initialize();
        foreach (var controller in ControllersInOrder)
        {
            controller.Initialize();
        }
        // Must come last: once started, the source can reach the controllers and deliver lists,
        // and SetWaterfallsData then reads the unit configuration and queues downloads.
        source.Initialize(GetAdUnitController);
    }

    public void Deinitialize()
    {
        // The source goes first, so it is told to stop before the controllers it feeds are taken
        // down.
        WaterfallsSource?.Deinitialize();
        if (!IsInitialized)
        {
            return;
        }
        impressionTargets.ForEach(target => target.Deinitialize());
        impressionTargets = [];
        clickTargets.ForEach(target => target.Deinitialize());
        clickTargets = [];
        foreach (var controller in ControllersInOrder)
        {
            controller.Deinitialize();
        }
        adFilter.Deinitialize();
        // In AssetsDownloadManager this drops the requests still waiting; downloads already
        // started run to their end.
        AssetsDownloadManager?.StopAllDownloads();
        configNode = null;
        IsInitialized = false;
    }

    /// <summary>
    /// Without a configuration the answer is no, whereas a value outside the enum throws in
    /// GetAdUnitConfiguration.
    /// </summary>
    public bool IsAdAvailable(AdUnit adUnit) =>
        GetAdUnitConfiguration(adUnit) is { } configuration && IsAdAvailable(adUnit, configuration.defaultPlacementIdentifier);

    public bool IsAdAvailable(AdUnit adUnit, string placement) =>
        !string.IsNullOrEmpty(placement) && GetAdUnitController(adUnit).IsAdAvailableForPlacement(placement);

    public bool IsAdAvailable<T>() where T : class, IAd => ConvertTypeToAdUnit(typeof(T)) is { } unit && IsAdAvailable(unit);

    public bool IsAdAvailable<T>(string placement) where T : class, IAd => ConvertTypeToAdUnit(typeof(T)) is { } unit && IsAdAvailable(unit, placement);

    public IAd? GetAd(AdUnit adUnit) =>
        GetAdUnitConfiguration(adUnit) is { } configuration ? GetAd(adUnit, configuration.defaultPlacementIdentifier) : null;

    public IAd? GetAd(AdUnit adUnit, string placement) => GetAdUnitController(adUnit).GetAdForPlacement(placement);

    /// <summary>
    /// The cast yields null when a registered format made an ad of a class other than T.
    /// </summary>
    public T? GetAd<T>() where T : class, IAd => ConvertTypeToAdUnit(typeof(T)) is { } unit ? GetAd(unit) as T : null;

    public T? GetAd<T>(string placement) where T : class, IAd => ConvertTypeToAdUnit(typeof(T)) is { } unit ? GetAd(unit, placement) as T : null;

    public IAdUnitController GetAdUnitController(AdUnit adUnit) => adUnit switch
    {
        AdUnit.EmbeddedSquare => embeddedSquareController,
        AdUnit.Banner => bannerController,
        AdUnit.Interstitial => interstitialController,
        AdUnit.Rewarded => rewardedController,
        _ => throw new ArgumentOutOfRangeException(nameof(adUnit), adUnit, null),
    };

    /// <summary>
    /// The unit is checked before the node, so an undefined value throws even when nothing is
    /// configured. It also means the last arm of the switch below can stand for Rewarded alone.
    /// </summary>
    public AdUnitConfiguration? GetAdUnitConfiguration(AdUnit adUnit)
    {
        if (!Enum.IsDefined(adUnit))
        {
            throw new ArgumentOutOfRangeException(nameof(adUnit), adUnit, null);
        }
        if (configNode is not { } node)
        {
            return null;
        }
        return adUnit switch
        {
            AdUnit.EmbeddedSquare => node.embeddedSquareConfiguration,
            AdUnit.Banner => node.bannerConfiguration,
            AdUnit.Interstitial => node.interstitialConfiguration,
            _ => node.rewardedConfiguration,
        };
    }

    public bool CanShowAd(AdFilterArgs args) => adFilter.CanShowAd(args);

    /// <summary>
    /// The task can be discarded because DispatchAsync catches and logs failures itself. Its code
    /// runs on the caller's thread up to the first unfinished await, so the queue has already been
    /// advanced when this returns.
    /// </summary>
    public void ExecuteImpression(AdUnit adUnit, DisplayedAdInfo info) => _ = ExecuteImpressionAsync(adUnit, info);

    /// <summary>
    /// The array is a snapshot, so a Deinitialize during the dispatch does not disturb the loop. A
    /// click leaves the queue as it is, and the task completes normally even if no target accepts
    /// it.
    /// </summary>
    public Task ExecuteClickAsync(AdUnit adUnit, DisplayedAdInfo info) =>
        DispatchAsync(clickTargets.ToArray(), target => target.ExecuteClick(adUnit, info), ClickMessages, before: null);

    /// <summary>
    /// The unit of an ad class, by the format's class name ("Banner", "EmbeddedSquare", "Interstitial", "Rewarded");
    /// any other class fails with "Unsupported ad type: {0}".
    /// </summary>
    public static AdUnit? ConvertTypeToAdUnit(Type adType)
    {
        ArgumentNullException.ThrowIfNull(adType);
        // Enum.TryParse accepts numeric text too, so "1" would pass as Banner; the last condition
        // rules that out. A class named "Banner" gives AdUnit.Banner, while the interface IAd
        // matches no unit.
        if (Enum.TryParse<AdUnit>(adType.Name, ignoreCase: false, out var unit) && Enum.IsDefined(unit) && !int.TryParse(adType.Name, out _))
        {
            return unit;
        }
        // Should Exceptions.Throw return, the null below makes the generic callers answer "no ad".
        Exceptions.Throw(new ArgumentException(string.Format(CultureInfo.InvariantCulture, UnsupportedAdTypeError, adType.Name), nameof(adType)));
        return null;
    }

    /// <summary>
    /// Initialize and Deinitialize both walk the controllers in this order.
    /// </summary>
    private IEnumerable<IAdUnitController> ControllersInOrder => [embeddedSquareController, bannerController, interstitialController, rewardedController];

    /// <summary>
    /// Turns the configured class name into a source. The class must be found, not be abstract and
    /// have a public parameterless constructor; an object that is not an IWaterfallsSource becomes
    /// null through the cast.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Classes named in configuration or found by scanning are in the program's assemblies, which a native program keeps whole.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Classes named in configuration or found by scanning are in the program's assemblies, which a native program keeps whole.")]
    private static IWaterfallsSource? CreateSource(string typeName)
    {
        if (TypeResolver.Find(typeName) is not { } type || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            return null;
        }
        try
        {
            return Activator.CreateInstance(type) as IWaterfallsSource;
        }
        catch (System.Reflection.TargetInvocationException ex)
        {
            // Reflection wraps an exception thrown by the constructor, so the inner one is logged
            // as the real cause.
            Log.ErrorFormat("Could not create the waterfall source {0}:\n{1}", typeName, ex.InnerException ?? ex);
            return null;
        }
    }

    private Task ExecuteImpressionAsync(AdUnit adUnit, DisplayedAdInfo info) =>
        DispatchAsync(impressionTargets.ToArray(), target => target.ExecuteImpression(adUnit, info), ImpressionMessages, before: () =>
        {
            // An undefined unit skips the queue step instead of throwing in GetAdUnitController,
            // and the targets still get the impression.
            if (Enum.IsDefined(adUnit))
            {
                GetAdUnitController(adUnit).AdvanceQueue(info.placementIdentifier);
            }
        });

    /// <summary>Tries the targets in order until one answers true; a target's error is a warning, any other error is logged as unexpected.</summary>
    private static async Task DispatchAsync<T>(T[] targets, Func<T, Task<bool>> execute, DispatchMessages messages, Action? before)
    {
        try
        {
            // Inside the outer try on purpose: if this step throws, as AdvanceQueue in the base
            // controller does for an empty placement, the error is logged and no target is tried.
            before?.Invoke();
            foreach (var target in targets)
            {
                try
                {
                    // With three targets that answer false, throw and answer true, the second
                    // costs a warning and the third ends the dispatch.
                    if (await execute(target))
                    {
                        return;
                    }
                }
                catch (Exception ex)
                {
                    Log.WarningFormat(messages.TargetError, ex);
                }
            }
            // Reached when each target declined or failed, and also when the list is empty, as it
            // is before initialization.
            Log.Warning(messages.NoTarget);
        }
        catch (Exception ex)
        {
            Log.ErrorFormat(messages.Unexpected, ex.ToString());
        }
    }

    /// <summary>
    /// TargetError and Unexpected are format strings whose {0} receives the exception; NoTarget is
    /// logged as it stands.
    /// </summary>
    private sealed record DispatchMessages(string TargetError, string NoTarget, string Unexpected);

    private static readonly DispatchMessages ImpressionMessages = new(
        "[cp] Error when processing impression.\n{0}", "[cp] Could not find suitable target for impression!", "[cp] Unexpected error while processing impression.\n {0}.");

    private static readonly DispatchMessages ClickMessages = new(
        "[cp] Error when processing click.\n{0}", "[cp] Could not find suitable target for invoking click!", "[cp] Unexpected error while processing click.\n {0}.");
}
