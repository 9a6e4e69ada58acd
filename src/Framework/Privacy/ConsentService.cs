/*
 * Builds consent views from the configuration node, shows them at start-up or on request, and
 * turns their answers into stored statuses and events. OnInitialize creates the status controller,
 * then the view list, then starts the automatic ask without waiting for it. Automatic and
 * requested asks meet in AskAsync, which waits for the stores, shows matching views one at a time
 * and hands the gathered answers to ApplyConsentStatusChange; the management view reaches that
 * method through OpenManagementAsync. Configuration and requests use bit masks while the stores
 * work on single types, so loops over SingleTypes translate between them.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text;
using Tessel.Initialization;
using Tessel.Metadata;
using Tessel.Privacy.Data;

namespace Tessel.Privacy;

/// <summary>
/// The player's privacy consents. Statuses live in the stores (<see cref="ConsentStatusController"/>); the views
/// configured in the node "consent" ask for missing ones, automatically once after start-up and when asked, one view
/// after another in <see cref="ConsentPriority"/> order; every status that changes is saved and raised as
/// <see cref="ConsentStatusChanged"/>. Main thread only; the asks complete on the main thread.
/// </summary>
[InitializeAfterService(typeof(IApplicationMetadataService))]
public sealed class ConsentService : CoreService, IConsentService
{
    internal const string UnsupportedTypeError = "Unable to ask for consent. Unsupported consent type.";
    internal const string InvalidViewTypeError = "Configuration error. Invalid consent type for view.";
    internal const string ManagementViewMissingError = "Configuration consent view is not configured.";

    private const string ServiceName = nameof(ConsentService);

    private ConsentConfigNode? configNode;
    private ConsentStatusController? consentStatusController;
    /// <summary>
    /// Every enumeration value except None and All. Loops over it split a mask into the types the
    /// stores accept.
    /// </summary>
    private static readonly ConsentType[] SingleTypes = SingleConsentTypes();
    /// <summary>
    /// Sorted by priority once CreateViewsInfos has run; null after deinitialisation, which readers
    /// treat as an empty list.
    /// </summary>
    private List<ConsentViewInfo>? consentViewsInfo = [];
    /// <summary>
    /// Union of the types from rows whose view class was accepted. AskAsync rejects a request with
    /// a bit outside it.
    /// </summary>
    private ConsentType supportedConsentTypes;
    private ConsentViewInfo? consentConfigurationView;

    /// <summary>The order in which views are shown (note: over-16 before the advertising identifier).</summary>
    public static IReadOnlyList<ConsentType> ConsentPriority { get; } =
    [
        ConsentType.PrivacyPolicy, ConsentType.Analytics, ConsentType.Profiling, ConsentType.Over16YearsOld, ConsentType.AdvertisingIdentifier,
    ];

    public event Action<ConsentType, ConsentStatus>? ConsentStatusChanged;

    /// <summary>The types some configured view covers.</summary>
    public ConsentType SupportedConsentTypes => supportedConsentTypes;

    /// <summary>The node read at initialisation, or none.</summary>
    public ConsentConfigNode? ConfigNode => configNode;

    /// <summary>The automatic ask started by the last initialisation, or none.</summary>
    internal Task? AutomaticAsk { get; private set; }

    /// <summary>
    /// The argument must equal one single type. None, All or a combination such as PrivacyPolicy |
    /// Analytics is not found in SingleTypes, so it logs a warning and reads as Unknown; so does a
    /// call before the controller exists, though without the warning.
    /// </summary>
    public ConsentStatus GetConsentStatus(ConsentType consentType)
    {
        if (Array.IndexOf(SingleTypes, consentType) < 0)
        {
            Log.WarningFormat("{0} {1} invalid '{2}'. {1} method does not support '{2}' parameter in form of bitmask.",
                ServiceName, nameof(GetConsentStatus), nameof(consentType));
            return ConsentStatus.Unknown;
        }
        return consentStatusController?.GetConsentStatus(consentType) ?? ConsentStatus.Unknown;
    }

    /// <summary>
    /// Accepts a mask: PrivacyPolicy | Analytics becomes two controller calls with the same status,
    /// and None makes no call. The split matters because the controller picks the store by
    /// comparing with AdvertisingIdentifier exactly, so a combined value would go whole to the
    /// general store.
    /// </summary>
    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus)
    {
        foreach (var type in SingleTypes)
        {
            if ((consentType & type) != 0)
            {
                consentStatusController?.SetConsentStatus(type, consentStatus);
            }
        }
    }

    public Task<ConsentViewResult> AskForConsentAsync(ConsentType consentType) => MainThreadScope.Run(() => AskAsync(consentType));

    public Task<ConsentViewResult> OpenConsentManagementAsync() => MainThreadScope.Run(OpenManagementAsync);

    protected override bool OnInitialize()
    {
        var config = Core.Config;
        // Checked before anything is created, so a missing node ends initialisation with no
        // controller, no views and no automatic ask.
        if (config.Root.GetTree(ConsentConfigNode.ConfigKey) is null)
        {
            Log.ErrorFormat("'{0}' is not set up. This is required for {1} to work.", nameof(ConsentConfigNode), ServiceName);
            return false;
        }
        configNode = config.GetDeserializedPropertyTree<ConsentConfigNode>(ConsentConfigNode.ConfigKey);
        consentStatusController = new ConsentStatusController(configNode.consentStatusDataTypeName);
        consentStatusController.ConsentStatusChanged += OnControllerStatusChanged;
        // Must come before the automatic ask, which relies on the supported types and the view
        // list filled here.
        CreateViewsInfos();
        // The task is kept but not awaited, so initialisation returns without waiting for the
        // player's answers. The lambda returns true only to give Run a result.
        AutomaticAsk = MainThreadScope.Run(async () =>
        {
            await AskForConsentAutomatically();
            return true;
        });
        return true;
    }

    protected override void OnDeinitialize()
    {
        // An ask already looping over views continues on its own copy of the list. One still
        // waiting for the stores finds null here, shows no view and ends with an empty success.
        consentViewsInfo = null;
        // From now on a new ask for an actual type fails with UnsupportedTypeError. The controller
        // is kept, so statuses can still be read.
        supportedConsentTypes = ConsentType.None;
        if (consentStatusController is not null)
        {
            consentStatusController.ConsentStatusChanged -= OnControllerStatusChanged;
        }
    }

    // The single consent types in value order (the enumeration's values come sorted by value), without the
    // query operators: their instantiations for an enumeration are compiled at start-up, on the main thread.
    private static ConsentType[] SingleConsentTypes()
    {
        // Two passes over the same values: the first finds the array's exact length, the second
        // fills it. Both must use the same filter, or the array would overflow or keep trailing
        // None entries.
        var values = Enum.GetValues<ConsentType>();
        int count = 0;
        foreach (var type in values)
        {
            if (type is not ConsentType.None and not ConsentType.All)
            {
                count++;
            }
        }
        var single = new ConsentType[count];
        count = 0;
        foreach (var type in values)
        {
            if (type is not ConsentType.None and not ConsentType.All)
            {
                single[count++] = type;
            }
        }
        return single;
    }

    /// <summary>
    /// Passes on changes a store reports by itself; changes answered in a view are raised by
    /// ApplyConsentStatusChange.
    /// </summary>
    private void OnControllerStatusChanged(ConsentType consentType, ConsentStatus consentStatus) =>
        ConsentStatusChanged?.Invoke(consentType, consentStatus);

    /// <summary>
    /// Rows naming the same view class share one info whose types are merged. For example,
    /// PrivacyPolicy and Analytics rows with one class name give a single view that is shown once
    /// for both.
    /// </summary>
    private void CreateViewsInfos()
    {
        var byName = new Dictionary<string, ConsentViewInfo?>(StringComparer.Ordinal);
        var inOrder = new List<ConsentViewInfo>();
        if (configNode!.consentTypeViewConfigurations is { } rows)
        {
            foreach (var row in rows)
            {
                // A row whose view cannot be used is skipped before its types are added, so asking
                // for them later is refused as unsupported unless another row covers them.
                if (row is null || GetOrCreateViewInfo(row.consentViewTypeName, byName, inOrder) is not { } info)
                {
                    continue;
                }
                info.ConsentType |= row.consentType;
                supportedConsentTypes |= row.consentType;
            }
        }
        // Sorted only after all rows are merged, because the index depends on the full mask: a
        // view for Analytics and AdvertisingIdentifier gets index 1 and precedes a Profiling view
        // at 2. The sort is stable, so views with equal indexes keep their configuration order.
        consentViewsInfo = [.. inOrder.OrderBy(info => PriorityIndex(info.ConsentType))];
        if (!string.IsNullOrEmpty(configNode.consentManagementViewTypeName))
        {
            // The sorted list above is already a separate copy, so a class named only here is not
            // shown by ordinary asks. A class also named in a row reuses that row's info.
            consentConfigurationView = GetOrCreateViewInfo(configNode.consentManagementViewTypeName, byName, inOrder);
        }
    }

    /// <summary>
    /// Resolves a class name to its shared info, or null when the name is empty, unknown or not a
    /// creatable IConsentView. A newly accepted class is also appended to inOrder, which keeps the
    /// order of first appearance.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Classes named in configuration or found by scanning are in the program's assemblies, which a native program keeps whole.")]
    private static ConsentViewInfo? GetOrCreateViewInfo(string? typeName, Dictionary<string, ConsentViewInfo?> byName, List<ConsentViewInfo> inOrder)
    {
        if (string.IsNullOrEmpty(typeName))
        {
            return null;
        }
        if (byName.TryGetValue(typeName, out var known))
        {
            return known;
        }
        var type = Utility.TypeResolver.Find(typeName);
        ConsentViewInfo? info = null;
        if (type is null)
        {
            Log.ErrorFormat("{0} consent view type '{1}' not found. Check '{2}'.", ServiceName, typeName, nameof(ConsentConfigNode));
        }
        else if (type.IsAbstract || !typeof(IConsentView).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null)
        {
            Log.ErrorFormat("{0} consent view type '{1}' is not an {2} with a public parameterless constructor. Check '{3}'.",
                ServiceName, typeName, nameof(IConsentView), nameof(ConsentConfigNode));
        }
        else
        {
            info = new ConsentViewInfo(type);
            inOrder.Add(info);
        }
        // A failed name is stored as null too, so further rows with the same name get null from
        // the cache and its error is logged once.
        byName[typeName] = info;
        return info;
    }

    /// <summary>The position of the first priority type the mask holds; the largest integer when it holds none.</summary>
    private static int PriorityIndex(ConsentType mask)
    {
        for (int i = 0; i < ConsentPriority.Count; i++)
        {
            if ((mask & ConsentPriority[i]) != 0)
            {
                return i;
            }
        }
        // A view whose rows name no priority type, for example only None, sorts after the others.
        return int.MaxValue;
    }

    /// <summary>
    /// Asks only for types that are still Unknown, so an answer of Granted or Denied is not asked
    /// for again at the next start. Exceptions are caught and logged here because initialisation
    /// does not await the task.
    /// </summary>
    private async Task AskForConsentAutomatically()
    {
        try
        {
            Log.InfoFormat("{0} {1}", ServiceName, nameof(AskForConsentAutomatically));
            var rows = configNode!.consentTypeViewConfigurations;
            // Null and None differ here. With no row list the mask is null and every single type
            // qualifies; with a list but no automatic row it is None and nothing is asked.
            ConsentType? automaticMask = rows?.Where(r => r is not null && r.askForConsentAutomatically && !string.IsNullOrEmpty(r.consentViewTypeName))
                .Aggregate(ConsentType.None, (mask, row) => mask | row.consentType);
            var controller = consentStatusController!;
            // Statuses are read only after the stores are ready; read earlier, an answered type
            // could still look Unknown and be asked for again.
            await controller.WaitForInitialization();
            var toAsk = ConsentType.None;
            foreach (var type in SingleTypes)
            {
                if ((automaticMask is not { } mask || (mask & type) != 0) && controller.GetConsentStatus(type) == ConsentStatus.Unknown)
                {
                    toAsk |= type;
                }
            }
            if (toAsk != ConsentType.None)
            {
                await AskAsync(toAsk);
            }
        }
        catch (Exception ex)
        {
            Log.ErrorFormat("{0} {1} failed:\n{2}", ServiceName, nameof(AskForConsentAutomatically), ex);
        }
    }

    /// <summary>
    /// All or nothing: asking for PrivacyPolicy | Profiling when only PrivacyPolicy is covered
    /// leaves Profiling in the unsupported mask, and no view is shown. Answers are applied only
    /// after the last view succeeds.
    /// </summary>
    private async Task<ConsentViewResult> AskAsync(ConsentType consentType)
    {
        var unsupported = consentType & ~supportedConsentTypes;
        if (unsupported != ConsentType.None)
        {
            Log.ErrorFormat("{0} {1} unable to ask for consent of type '{2}'. Supported consent types are '{3}'. Configure consent views for missing types in '{4}'.",
                ServiceName, nameof(AskForConsentAsync), unsupported, supportedConsentTypes, nameof(ConsentConfigNode));
            return new ConsentViewResult(UnsupportedTypeError);
        }
        if (consentStatusController is { } controller)
        {
            await controller.WaitForInitialization();
        }
        // Taken after the wait and before the first view, as the baseline that decides which
        // answers count as changes.
        var previous = Snapshot();
        var gathered = new List<ConsentState>();
        foreach (var info in consentViewsInfo?.ToArray() ?? [])
        {
            // One shared bit is enough, and the view is then shown for its whole mask. Asking for
            // Analytics alone also asks for Profiling when one view covers both.
            if ((info.ConsentType & consentType) == 0)
            {
                continue;
            }
            string viewName = info.ConsentViewType.Name;
            Log.InfoFormat("{0} {1} for type {2} using view {3}.", ServiceName, nameof(AskForConsentAsync), info.ConsentType, viewName);
            var view = info.CreateInstance();
            // Every type configured for the view must be among those the instance declares,
            // otherwise the ask stops before this view is shown.
            if ((info.ConsentType & ~view.SupportedConsentTypes) != 0)
            {
                Log.ErrorFormat("{0} {1} '{2}' does not support consent types '{3}'. Asking for consent type '{4}' failed. Fix configuration in '{5}'.",
                    ServiceName, nameof(AskForConsentAsync), viewName, consentType & ~view.SupportedConsentTypes, consentType, nameof(ConsentConfigNode));
                return new ConsentViewResult(InvalidViewTypeError);
            }
            // Statuses are read afresh for each view, but answers from earlier views of this ask
            // are still only in the gathered list.
            var result = await view.Show(CurrentStates(info.ConsentType));
            Log.Info(() => DescribeResult(info, viewName, result));
            if (!result.IsSuccess)
            {
                // Leaving here discards the answers gathered from earlier views, so none of them
                // is stored or raised.
                return new ConsentViewResult(result.Error!);
            }
            gathered.AddRange(result.ConsentsStates ?? []);
        }
        ApplyConsentStatusChange(previous, gathered);
        return new ConsentViewResult(gathered);
    }

    /// <summary>
    /// Shows the management view with the state of every single type, whether or not a configured
    /// row covers it. A failed result is returned as it is and changes nothing.
    /// </summary>
    private async Task<ConsentViewResult> OpenManagementAsync()
    {
        if (consentConfigurationView is not { } info)
        {
            return new ConsentViewResult(ManagementViewMissingError);
        }
        var previous = Snapshot();
        var result = await info.CreateInstance().Show(CurrentStates(ConsentType.All));
        if (result.IsSuccess)
        {
            ApplyConsentStatusChange(previous, result.ConsentsStates ?? []);
        }
        return result;
    }

    private static string DescribeResult(ConsentViewInfo info, string viewName, ConsentViewResult result)
    {
        var text = new StringBuilder()
            .Append(ServiceName).Append(' ').Append(nameof(AskForConsentAsync))
            .Append(" for type ").Append(info.ConsentType).Append(" using view ").Append(viewName).Append(". Result is ");
        if (result.IsSuccess)
        {
            foreach (var state in result.ConsentsStates ?? [])
            {
                text.Append('\n').Append(state.ConsentType).Append(" : ").Append(state.ConsentStatus);
            }
        }
        else
        {
            text.Append("an error: '").Append(result.Error).Append("'.");
        }
        return text.ToString();
    }

    // Both are plain loops: the query operators' instantiations for the consent types would be compiled on the main
    // thread when the first start asks for consent.
    private Dictionary<ConsentType, ConsentStatus> Snapshot()
    {
        // Holds an entry for each single type, so a lookup falls back to the default, Unknown,
        // only for a value that is not a single type.
        var statuses = new Dictionary<ConsentType, ConsentStatus>(SingleTypes.Length);
        foreach (var type in SingleTypes)
        {
            statuses[type] = StatusOf(type);
        }
        return statuses;
    }

    /// <summary>One state per single type of the mask, in ascending order, with its current status.</summary>
    private List<ConsentState> CurrentStates(ConsentType mask)
    {
        var states = new List<ConsentState>(SingleTypes.Length);
        foreach (var type in SingleTypes)
        {
            if ((mask & type) != 0)
            {
                states.Add(new ConsentState(type, StatusOf(type)));
            }
        }
        return states;
    }

    /// <summary>
    /// Skips the bitmask check of GetConsentStatus, so callers must pass a single type, as the
    /// loops over SingleTypes do.
    /// </summary>
    private ConsentStatus StatusOf(ConsentType type) => consentStatusController?.GetConsentStatus(type) ?? ConsentStatus.Unknown;

    /// <summary>
    /// Writes only differences from the snapshot: Unknown to Granted is stored and raised, Granted
    /// to Granted is skipped. The snapshot is not updated in the loop, so if a type appears twice,
    /// each entry is compared with the same earlier status.
    /// </summary>
    private void ApplyConsentStatusChange(Dictionary<ConsentType, ConsentStatus> previous, IReadOnlyList<ConsentState> current)
    {
        bool changed = false;
        foreach (var state in current)
        {
            var before = previous.GetValueOrDefault(state.ConsentType);
            if (before == state.ConsentStatus)
            {
                continue;
            }
            Log.InfoFormat("{0} {1} consent type '{2}' status changed from '{3}' to '{4}'.",
                ServiceName, nameof(ApplyConsentStatusChange), state.ConsentType, before, state.ConsentStatus);
            // Stored before the event is raised, so a handler that reads the status back asks a
            // store that has already been given the new value.
            consentStatusController?.SetConsentStatus(state.ConsentType, state.ConsentStatus);
            ConsentStatusChanged?.Invoke(state.ConsentType, state.ConsentStatus);
            changed = true;
        }
        if (changed && consentStatusController is { } controller)
        {
            // One save covers the whole batch and is not awaited, so the ask can complete before
            // the save does. SaveQuietly logs failures itself, which leaves no exception
            // unobserved in the discarded task.
            _ = SaveQuietly(controller);
        }
    }

    private static async Task SaveQuietly(ConsentStatusController controller)
    {
        try
        {
            // False also covers the case of no general store, for which the controller answers
            // false without saving.
            if (!await controller.SaveConsentStatuses())
            {
                Log.WarningFormat("{0} could not save the consent statuses.", ServiceName);
            }
        }
        catch (Exception ex)
        {
            Log.ErrorFormat("{0} failed to save the consent statuses:\n{1}", ServiceName, ex);
        }
    }

    /// <summary>
    /// Pairs a view class with the merged types of its rows. It keeps the class and not an
    /// instance, so each showing starts with a new view.
    /// </summary>
    private sealed class ConsentViewInfo(Type consentViewType)
    {
        public Type ConsentViewType { get; } = consentViewType;

        public ConsentType ConsentType { get; set; }

        /// <summary>A new view of the type, made with no arguments; a constructor that fails lets its failure through.</summary>
        [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Classes named in configuration or found by scanning are in the program's assemblies, which a native program keeps whole.")]
        public IConsentView CreateInstance()
        {
            try
            {
                return (IConsentView)Activator.CreateInstance(ConsentViewType)!;
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                // Reflection wraps a constructor's exception; this rethrows the inner one with its
                // own stack trace, so callers see the real failure.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
                // Not reached, since the call above throws; the compiler needs it because it
                // cannot tell that the block ends there.
                throw;
            }
        }
    }
}
