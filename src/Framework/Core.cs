/*
 * Drives a start as a run object moving through a sorted list of services. Initialize reloads the
 * configuration, builds one initializer per class, sorts them and hands the run to Continue, which
 * starts services until one has yet to report. OnServiceCompleted records each outcome and moves
 * the run on, and Finish closes it. The static collections and currentRun change without locks, so
 * calls must stay on one thread. Deinitialize is refused during a start, whereas ShutDown abandons
 * the run first. Services started before a failure stay in Running, where a new start or
 * Deinitialize finds them.
 */
using System.Diagnostics.CodeAnalysis;
using Tessel.Config;
using Tessel.Diagnostics;
using Tessel.Utility;
using ConfigTree = Tessel.Config.Config;

namespace Tessel;

/// <summary>
/// The framework host. Prepared on first use (configuration loaded, diagnostics wired, services started at once
/// when "servicesFacade/initializeCoreAutomatically" is set); starts its services one at a time in dependency
/// order, and stops them in reverse order. Services find each other only through <see cref="GetService{T}"/>.
/// Main thread only.
/// </summary>
public static partial class Core
{
    internal const string AlreadyInitializedWarning = "Core is already initialized. Cannot initialize it again until it's deinitialized.";
    internal const string InitializingWarning = "Core is in process of initialization. Cannot Initialize it again until current initialization process fails or until it's deinitialized.";
    internal const string CycleMessage = "Core initialization failed. Cyclic dependency between services found. ";
    internal const string CycleDetails = "Details can be found in inner exception:\n'{0}'";

    /// <summary>
    /// Keyed by implementation class and by the interface of each kind it serves, so one service
    /// usually has several entries. Filled only after a service reports success.
    /// </summary>
    private static readonly Dictionary<Type, ICoreServiceBase> Registry = [];
    /// <summary>
    /// In order of start, without duplicates; Deinitialize walks it backwards.
    /// </summary>
    private static readonly List<ICoreServiceBase> Running = [];
    /// <summary>
    /// Created objects by class, including those whose start failed. They are reused by later
    /// starts until cleared.
    /// </summary>
    private static readonly Dictionary<Type, ICoreServiceBase> Instances = [];
    private static ConfigTree? config;
    private static bool prepared;
    /// <summary>
    /// True only while EnsurePrepared does its work, so that code called from there can read Config
    /// or GetService without preparing again.
    /// </summary>
    private static bool preparing;
    /// <summary>
    /// The start in progress, or null. A completion belonging to another run is recognised by
    /// comparing with it.
    /// </summary>
    private static InitializationRun? currentRun;
    private static IRemoteConfigHandler? remoteConfigHandler;

    public static event Action? WillInitialize;

    public static event Action? InitializationSucceeded;

    /// <summary>
    /// Raised for a service failure that ends the start and for a dependency cycle, but not when
    /// ShutDown abandons a run.
    /// </summary>
    public static event Action? InitializationFailed;

    public static event Action? WillDeinitialize;

    public static event Action? Deinitialized;

    /// <summary>The loaded configuration.</summary>
    public static ConfigTree Config
    {
        get
        {
            EnsurePrepared();
            // Falls back to a direct load when preparation did not happen (no world yet) or is
            // still under way and has not assigned the field.
            return config ?? ConfigTools.LoadConfig(false);
        }
    }

    /// <summary>
    /// Set by Finish. Stays true while Deinitialize stops the services and turns false just before
    /// Deinitialized is raised.
    /// </summary>
    public static bool IsInitialized { get; private set; }

    public static bool IsInitializing { get; private set; }

    public static bool IsDeinitializing { get; private set; }

    /// <summary>
    /// Stays true once ShutDown was called; only Reset clears it.
    /// </summary>
    public static bool IsShuttingDown { get; private set; }

    /// <summary>Whether the host has been prepared (configuration loaded).</summary>
    public static bool IsPrepared => prepared;

    /// <summary>Restricts which service kinds and implementations are considered (for tests).</summary>
    internal static Func<Type, bool>? TypeFilter { get; set; }

    /// <summary>The running service registered for <typeparamref name="T"/>, or none.</summary>
    public static T? GetService<T>() where T : class
    {
        EnsurePrepared();
        // Matches the exact type only: a base interface that is not itself a registered kind gives
        // null.
        return Registry.TryGetValue(typeof(T), out var service) ? service as T : null;
    }

    /// <summary>Prepares the host when it has not been: loads the configuration and, when configured, starts the services.</summary>
    public static void Prepare() => EnsurePrepared();

    /// <summary>Starts every service in dependency order; <paramref name="callback"/> gets the outcome.</summary>
    public static void Initialize(Action<bool>? callback = null)
    {
        // May itself run a whole automatic start. The checks below then see it as done or in
        // progress, and this call ends with a warning and without calling its callback.
        EnsurePrepared();
        if (IsInitialized)
        {
            Log.Warning(AlreadyInitializedWarning);
            return;
        }
        if (IsInitializing)
        {
            Log.Warning(InitializingWarning);
            return;
        }
        IsInitializing = true;
        var run = new InitializationRun(callback);
        currentRun = run;
        Raise(WillInitialize, nameof(WillInitialize));
        // A subscriber may have called ShutDown or Reset, which clears currentRun; going on would
        // start services for an abandoned run.
        if (!ReferenceEquals(currentRun, run))
        {
            return;
        }
        // Must come before BuildInitializers, which reads the service class names from this
        // configuration.
        LoadLocalConfiguration(forceReload: true);
        List<ServiceInitializer> services;
        try
        {
            services = ServiceOrdering.Sort(BuildInitializers());
        }
        catch (ServiceCycleException inner)
        {
            var failure = new InvalidOperationException(CycleMessage + string.Format(System.Globalization.CultureInfo.InvariantCulture, CycleDetails, inner.Message), inner);
            // The run is closed before the exception is reported, so the flags are reset and the
            // callback has received false by then. The return covers a Throw that comes back, as
            // there is no list to continue with.
            Finish(run, false);
            Exceptions.Throw(failure);
            return;
        }
        run.Services.AddRange(services);
        Continue(run);
    }

    /// <summary>Stops the running services in reverse order of their start.</summary>
    public static void Deinitialize(Action? callback = null, bool clearServiceInstances = true)
    {
        if (IsDeinitializing)
        {
            return;
        }
        if (IsInitializing)
        {
            Log.Warning("Core is in process of initialization. Cannot deinitialize it until the current initialization process finishes.");
            return;
        }
        // Tests both, because a failed start leaves IsInitialized false while earlier services
        // still run and need stopping. With nothing to stop, the callback runs at once and no
        // event is raised.
        if (!IsInitialized && Running.Count == 0)
        {
            if (clearServiceInstances)
            {
                Instances.Clear();
            }
            callback?.Invoke();
            return;
        }
        IsDeinitializing = true;
        Raise(WillDeinitialize, nameof(WillDeinitialize));
        // Dependents started after what they require, so going backwards stops them first.
        // Registry is still filled here, which lets a stopping service look up others; a failure
        // is logged and the rest are still stopped.
        for (int i = Running.Count - 1; i >= 0; i--)
        {
            var service = Running[i];
            Log.InfoFormat("Deinitialize service of type '{0}'", service.GetType().FullName);
            try
            {
                service.Deinitialize();
            }
            catch (Exception ex)
            {
                Log.ErrorFormat("Deinitialization of '{0}' failed:\n{1}", service.GetType().FullName, ex);
            }
        }
        Running.Clear();
        Registry.Clear();
        DeinitializeRemoteConfigHandler();
        // When the instances are kept, the next start initializes the same objects again instead
        // of creating new ones.
        if (clearServiceInstances)
        {
            Instances.Clear();
        }
        IsInitialized = false;
        IsDeinitializing = false;
        Raise(Deinitialized, nameof(Deinitialized));
        callback?.Invoke();
    }

    /// <summary>The application ends: an unfinished start is abandoned and every running service is stopped.</summary>
    public static void ShutDown(Action? callback = null)
    {
        IsShuttingDown = true;
        if (currentRun is { } run)
        {
            // Ends the loop in Continue and makes a late completion return without effect. The
            // run's own callback is not called.
            run.Finished = true;
            currentRun = null;
            // Without this Deinitialize would refuse to work, taking the start as still in
            // progress.
            IsInitializing = false;
        }
        Deinitialize(callback, clearServiceInstances: true);
    }

    /// <summary>Forgets every service, event subscriber and the configuration, without calling the services (for tests).</summary>
    internal static void Reset()
    {
        if (currentRun is { } run)
        {
            run.Finished = true;
        }
        currentRun = null;
        Registry.Clear();
        Running.Clear();
        Instances.Clear();
        remoteConfigHandler = null;
        config = null;
        prepared = false;
        preparing = false;
        IsInitialized = IsInitializing = IsDeinitializing = IsShuttingDown = false;
        WillInitialize = InitializationSucceeded = InitializationFailed = WillDeinitialize = Deinitialized = null;
        TypeFilter = null;
    }

    /// <summary>
    /// Does nothing while there is no world, so a later call tries again. If a step throws,
    /// prepared stays false and preparing is reset, which also leaves the next call free to retry.
    /// </summary>
    private static void EnsurePrepared()
    {
        if (prepared || preparing || RuntimeAccess.World is null)
        {
            return;
        }
        preparing = true;
        try
        {
            CoreClass.Validate(typeof(Core));
            // Keeps a main thread recorded earlier; otherwise the thread of this first use becomes
            // the main thread.
            if (!ThreadUtility.HasMainThread)
            {
                ThreadUtility.SetMainThreadId();
            }
            ApplicationValues.CacheRuntimeValues();
            LoadLocalConfiguration(forceReload: false);
            prepared = true;
        }
        finally
        {
            preparing = false;
        }
        // Runs after prepared is set and preparing is cleared, since Initialize calls back into
        // this method and must return from it at once.
        if (config!.GetDeserializedPropertyTree<ServicesFacadeConfigNode>(ServicesFacadeConfigNode.NodeKey).initializeCoreAutomatically)
        {
            Initialize();
        }
    }

    /// <summary>
    /// Passes the diagnostics section on with each load, so exception handling follows the
    /// configuration in use.
    /// </summary>
    private static void LoadLocalConfiguration(bool forceReload)
    {
        config = ConfigTools.LoadConfig(forceReload);
        Exceptions.Initialize(config.Root.GetTree(DiagnosticsConfig.NodeKey));
    }

    /// <summary>One initializer per implementation class: the configured class of each type-keyed kind, and every implementation of each identifying mark.</summary>
    private static List<ServiceInitializer> BuildInitializers()
    {
        var byType = new Dictionary<Type, ServiceInitializer>();
        var ordered = new List<ServiceInitializer>();
        foreach (var declaration in ServiceDeclaration.FindAll(TypeFilter))
        {
            foreach (var implementation in ImplementationsOf(declaration))
            {
                // A class serving two kinds gets one initializer with two entries in Kinds, so it
                // is created and started once and registered under both interfaces.
                if (!byType.TryGetValue(implementation, out var initializer))
                {
                    initializer = new ServiceInitializer(implementation);
                    byType[implementation] = initializer;
                    ordered.Add(initializer);
                }
                initializer.Kinds.Add(declaration);
            }
        }
        // A second pass, because a requirement may be met by an initializer that was found later.
        // A class does not count as its own provider, and an unmet requirement only produces a
        // warning.
        foreach (var initializer in ordered)
        {
            CreateInstance(initializer);
            foreach (var required in initializer.Requires)
            {
                if (!ordered.Exists(o => !ReferenceEquals(o, initializer) && o.Provides(required)))
                {
                    Log.WarningFormat("Service '{0}' requires '{1}', which is not installed; it starts without it.", initializer, required.FullName);
                }
            }
        }
        return ordered;
    }

    /// <summary>
    /// An identifying mark yields every creatable class that is also a service; a type-keyed kind
    /// yields one class or none.
    /// </summary>
    private static IEnumerable<Type> ImplementationsOf(ServiceDeclaration declaration)
    {
        if (declaration.IsIdentifyingMark)
        {
            return AssemblyScanner.CreatableImplementationsOf(declaration.Interface)
                .Where(t => typeof(ICoreServiceBase).IsAssignableFrom(t) && (TypeFilter is null || TypeFilter(t)));
        }
        // A missing, null or blank setting falls back to the default class name. Only a configured
        // name that cannot be found is warned about; a missing default just leaves the kind
        // without a service.
        string configured = config?.Root.GetProperty(declaration.TypeKey!) is { IsNull: false } value ? value.Value.Trim() : string.Empty;
        string name = configured.Length > 0 ? configured : declaration.DefaultTypeName ?? string.Empty;
        var type = TypeResolver.Find(name);
        if (type is null)
        {
            if (configured.Length > 0)
            {
                Log.WarningFormat("Service class '{0}' configured at '{1}' was not found; the service is not installed.", configured, declaration.TypeKey);
            }
            return [];
        }
        if (!declaration.Interface.IsAssignableFrom(type) || !typeof(ICoreServiceBase).IsAssignableFrom(type) || type.IsAbstract)
        {
            Log.WarningFormat("Service class '{0}' is not a service of kind '{1}'; the service is not installed.", type.FullName, declaration.Interface.FullName);
            return [];
        }
        return TypeFilter is null || TypeFilter(type) ? [type] : [];
    }

    /// <summary>
    /// Takes the kept instance of the class or creates one with its parameterless constructor. A
    /// creation failure is stored rather than thrown, so that Continue treats it as a failed start
    /// when that service's turn comes.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Classes named in configuration or found by scanning are in the program's assemblies, which a native program keeps whole.")]
    private static void CreateInstance(ServiceInitializer initializer)
    {
        if (Instances.TryGetValue(initializer.Implementation, out var existing))
        {
            initializer.Instance = existing;
            return;
        }
        try
        {
            var instance = (ICoreServiceBase)Activator.CreateInstance(initializer.Implementation)!;
            Instances[initializer.Implementation] = instance;
            initializer.Instance = instance;
        }
        catch (Exception ex) when (ex is MissingMethodException or System.Reflection.TargetInvocationException or MemberAccessException)
        {
            // An exception thrown by the constructor arrives wrapped, so the inner message is the
            // useful one.
            initializer.CreationError = ex.InnerException?.Message ?? ex.Message;
        }
    }

    /// <summary>Starts the services of <paramref name="run"/> from where it stands until one completes later or all are done.</summary>
    private static void Continue(InitializationRun run)
    {
        // Tells OnServiceCompleted that this loop will take the next service, so services
        // completing at once do not nest calls ever deeper.
        run.InLoop = true;
        while (!run.Finished && !run.Waiting && run.Index < run.Services.Count)
        {
            var initializer = run.Services[run.Index];
            // Copied because the callback below captures it; run.Index will have moved on when a
            // repeated or late completion arrives.
            int index = run.Index;
            // Set before the service is called, since it may complete inside Initialize and
            // OnServiceCompleted ignores a completion nobody waits for.
            run.Waiting = true;
            if (initializer.Instance is not { } service)
            {
                Log.ErrorFormat("Service of type '{0}' could not be created: {1}", initializer, initializer.CreationError);
                OnServiceCompleted(run, index, false);
                continue;
            }
            // A service left running by an earlier failed start counts as completed and is not
            // initialized twice.
            if (service.IsInitialized && Running.Contains(service))
            {
                OnServiceCompleted(run, index, true);
                continue;
            }
            try
            {
                service.Initialize(ok => OnServiceCompleted(run, index, ok));
            }
            catch (Exception ex)
            {
                Log.ErrorFormat("Service of type '{0}' failed to initialize:\n{1}", initializer, ex);
                // If the service had reported before it threw, its index no longer matches or the
                // run is finished, so the first outcome stands.
                OnServiceCompleted(run, index, false);
            }
        }
        run.InLoop = false;
        // Example with three services, the second completing later: the loop leaves with Index 1
        // and Waiting true, so nothing finishes. The completion sets Index 2 and calls Continue
        // again, which starts the third, reaches Index 3 and finishes. An empty list succeeds at
        // once.
        if (!run.Finished && !run.Waiting && run.Index >= run.Services.Count)
        {
            Finish(run, true);
        }
    }

    private static void OnServiceCompleted(InitializationRun run, int index, bool succeeded)
    {
        // Lets through just the first completion of the service being waited for in the current
        // run.
        if (run.Finished || !ReferenceEquals(run, currentRun) || index != run.Index || !run.Waiting)
        {
            return;
        }
        run.Waiting = false;
        var initializer = run.Services[index];
        Log.InfoFormat("Initialize service of type '{0}'", initializer);
        if (succeeded)
        {
            Register(initializer);
        }
        else if (initializer.FailsCoreInitialization && !IsIgnoredFailure(initializer))
        {
            Log.ErrorFormat("Core initialization failed. Service that failed to initialize is '{0}'", initializer);
            Finish(run, false);
            return;
        }
        else
        {
            Log.WarningFormat("Service of type '{0}' failed to initialize; the start goes on without it.", initializer);
        }
        run.Index++;
        // The completion came after the loop had stopped, so it has to be restarted from here.
        if (!run.InLoop)
        {
            Continue(run);
        }
    }

    /// <summary>
    /// Compares case-sensitively with the full or the short name: for a class My.Game.Ads, both
    /// "My.Game.Ads" and "Ads" match.
    /// </summary>
    private static bool IsIgnoredFailure(ServiceInitializer initializer)
    {
        var ignored = config?.GetDeserializedPropertyTree<ServicesFacadeConfigNode>(ServicesFacadeConfigNode.NodeKey).ignoredInitializationFailureTypes;
        return ignored is not null && ignored.Exists(name => name == initializer.Implementation.FullName || name == initializer.Implementation.Name);
    }

    private static void Register(ServiceInitializer initializer)
    {
        var service = initializer.Instance!;
        if (!Running.Contains(service))
        {
            Running.Add(service);
        }
        Registry[initializer.Implementation] = service;
        foreach (var kind in initializer.Kinds)
        {
            // When several classes serve the same interface, the one started last is what
            // GetService returns for it; the others remain reachable by their class.
            Registry[kind.Interface] = service;
        }
    }

    private static void Finish(InitializationRun run, bool succeeded)
    {
        run.Finished = true;
        // Cleared, like the flags below, before events and callback run, so a subscriber sees the
        // final state and may begin a new start.
        if (ReferenceEquals(currentRun, run))
        {
            currentRun = null;
        }
        Log.InfoFormat("'{0}' initialization finished with {1}.", nameof(Core), succeeded ? "success" : "failure");
        IsInitializing = false;
        IsInitialized = succeeded;
        if (succeeded)
        {
            // Comes after all services have had their turn and before the success event, so the
            // handler can look services up and subscribers find it set up.
            InitializeRemoteConfigHandler();
            Raise(InitializationSucceeded, nameof(InitializationSucceeded));
        }
        else
        {
            Raise(InitializationFailed, nameof(InitializationFailed));
        }
        try
        {
            run.Callback?.Invoke(succeeded);
        }
        catch (Exception ex)
        {
            Log.ErrorFormat("Core initialization callback failed:\n{0}", ex);
        }
    }

    /// <summary>
    /// An empty name means no handler is wanted. Problems here are logged and do not turn the
    /// successful start into a failure.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Classes named in configuration or found by scanning are in the program's assemblies, which a native program keeps whole.")]
    private static void InitializeRemoteConfigHandler()
    {
        string name = config?.GetDeserializedPropertyTree<ServicesFacadeConfigNode>(ServicesFacadeConfigNode.NodeKey).remoteConfigHandlerTypeName ?? string.Empty;
        if (name.Length == 0)
        {
            return;
        }
        if (TypeResolver.Find(name) is not { } type)
        {
            Log.ErrorFormat("Remote configuration handler type '{0}' named in '{1}' was not found; remote configuration patches will not be applied.", name, ServicesFacadeConfigNode.NodeKey);
            return;
        }
        if (!typeof(IRemoteConfigHandler).IsAssignableFrom(type) || type.IsAbstract)
        {
            Log.ErrorFormat("Remote configuration handler type '{0}' named in '{1}' is not a concrete {2}; remote configuration patches will not be applied.", name, ServicesFacadeConfigNode.NodeKey, nameof(IRemoteConfigHandler));
            return;
        }
        try
        {
            remoteConfigHandler = (IRemoteConfigHandler)Activator.CreateInstance(type)!;
            remoteConfigHandler.Initialize();
        }
        catch (Exception ex)
        {
            Log.ErrorFormat("Remote configuration handler '{0}' failed to start:\n{1}", name, ex);
            // Dropped so that a handler that failed to start is not asked to stop later.
            remoteConfigHandler = null;
        }
    }

    private static void DeinitializeRemoteConfigHandler()
    {
        try
        {
            remoteConfigHandler?.Deinitialize();
        }
        catch (Exception ex)
        {
            Log.ErrorFormat("Remote configuration handler failed to stop:\n{0}", ex);
        }
        remoteConfigHandler = null;
    }

    /// <summary>Raises an event; a subscriber that throws is logged and the others still hear it.</summary>
    private static void Raise(Action? handlers, string name)
    {
        if (handlers is null)
        {
            return;
        }
        // Calls subscribers one by one, because invoking the combined delegate would end at the
        // first exception. The list is fixed at this point; subscribing or unsubscribing meanwhile
        // affects the next raise.
        foreach (Action handler in handlers.GetInvocationList())
        {
            try
            {
                handler();
            }
            catch (Exception ex)
            {
                Log.ErrorFormat("A subscriber of Core.{0} failed:\n{1}", name, ex);
            }
        }
    }

    /// <summary>
    /// State of one start. Each completion callback holds its own run, which is how a late one is
    /// told apart from a newer start.
    /// </summary>
    private sealed class InitializationRun(Action<bool>? callback)
    {
        public Action<bool>? Callback { get; } = callback;

        public List<ServiceInitializer> Services { get; } = [];

        /// <summary>
        /// The service being started or waited for; equal to the number of services when all are
        /// done.
        /// </summary>
        public int Index { get; set; }

        public bool Waiting { get; set; }

        public bool InLoop { get; set; }

        public bool Finished { get; set; }
    }
}
