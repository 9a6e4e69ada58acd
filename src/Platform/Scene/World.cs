using System.Numerics;
using Platform.Animation;
using Platform.Bridge;
using Platform.Input;
using Platform.Logging;
using Platform.Messaging;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;
using Platform.Services;
using Platform.Timing;
using Platform.Tweening;
using Platform.UI;

namespace Platform.Scene;

/// <summary>
/// The runtime: the objects of the loaded scene and of those that survive scene loads, the clock, the routines and
/// the subsystems stepped each frame (see World.Frame.cs for the order).
/// </summary>
public sealed partial class World : IDisposable
{
    private static World? s_current;

    private readonly List<GameObject> _objects = [];
    // Objects whose destruction was carried out that are still in _objects.
    private int _finishedObjects;
    private readonly List<Component> _pendingAwake = [];
    private readonly List<GameObject> _pendingDestroyObjects = [];
    private readonly List<Component> _pendingDestroyComponents = [];
    // What one pass of the destruction step works through, while callbacks may destroy more into the lists above.
    private readonly List<GameObject> _destroyingObjects = [];
    private readonly List<Component> _destroyingComponents = [];
    private readonly List<Component> _callbackBuffer = [];
    private long _sequence;
    private int _creationBatchDepth;
    private string? _pendingScene;

    public World(PlatformServices services, IFrameClock clock)
    {
        Services = services;
        Time = new Clock(clock);
        Routines = new RoutineScheduler(this);
        Messages = new MessageQueue(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenManager(this);
        Animation = new AnimationSystem(this);
        Navigation = new NavigationWorld(this);
        Bridge = new JavaBridge();
        s_current = this;
    }

    /// <summary>The world most recently created or stepped: what static facades of the game and framework use.</summary>
    public static World Current => s_current ?? throw new InvalidOperationException("No runtime world exists yet.");

    public static bool HasCurrent => s_current is not null;

    public PlatformServices Services { get; }

    public LogStream Log => Services.Log;

    public Clock Time { get; }

    internal RoutineScheduler Routines { get; }

    public MessageQueue Messages { get; }

    public PhysicsWorld Physics { get; }

    public TweenManager Tweens { get; }

    public AnimationSystem Animation { get; }

    public NavigationWorld Navigation { get; }

    /// <summary>Raised by one by every change to the placement of a watched transform or of one of its ancestors.</summary>
    internal long WatchedPlacementChanges { get; set; }

    /// <summary>Changes to the placement of any of this world's transforms so far: the source of their change stamps.</summary>
    internal long PlacementChangeCount { get; set; }

    public TouchInput Input { get; } = new();

    /// <summary>The phone's back key (Escape in the window).</summary>
    public BackKey BackKey { get; } = new();

    /// <summary>The desktop's tool keys (F10 for the SDK status panel).</summary>
    public KeyPresses Keys { get; } = new();

    /// <summary>The bridge to the Java side of the phone's plug-ins, answered by the desktop implementations registered with it.</summary>
    public JavaBridge Bridge { get; }

    public SceneRegistry Scenes { get; } = new();

    /// <summary>Draws each frame; none when headless.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>The screen size in pixels the game sees (the window's, or a headless default).</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    /// <summary>The name of the scene loaded last, or none.</summary>
    public string? ActiveScene { get; private set; }

    public bool IsPaused { get; private set; }

    public bool HasQuit { get; private set; }

    private volatile bool _quitRequested;

    /// <summary>True once someone asked the world to quit from outside its frame (a signal); the next frame quits instead of running.</summary>
    public bool QuitRequested => _quitRequested;

    /// <summary>
    /// Asks the world to quit, from any thread: the next <see cref="Step"/> runs <see cref="Quit"/> on the main thread
    /// instead of a frame, so the quit takes the same path as a quit from the game.
    /// </summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>Raised once when the world quits, after the components heard it: native stand-ins stop their background work and keep what is unsent.</summary>
    public event Action? Quitting;

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects
    {
        get
        {
            if (_finishedObjects > 0)
            {
                RemoveFinishedObjects();
            }
            return _objects;
        }
    }

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name);
        _objects.Add(go);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, worldPositionStays: false);
        }
        return go;
    }

    /// <summary>Keeps the object (its root, with all below it) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go) => go.Transform.Root.GameObject.SurvivesSceneLoads = true;

    /// <summary>The first active object with this exact name, or none.</summary>
    public GameObject? Find(string name)
    {
        foreach (var go in _objects)
        {
            if (!go.IsDestroyed && go.Name == name && go.ActiveInHierarchy)
            {
                return go;
            }
        }
        return null;
    }

    /// <summary>The first active object with this tag, or none.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
        {
            if (!go.IsDestroyed && go.Tag == tag && go.ActiveInHierarchy)
            {
                return go;
            }
        }
        return null;
    }

    public List<GameObject> FindObjectsWithTag(string tag)
    {
        var result = new List<GameObject>();
        foreach (var go in _objects)
        {
            if (!go.IsDestroyed && go.Tag == tag && go.ActiveInHierarchy)
            {
                result.Add(go);
            }
        }
        return result;
    }

    /// <summary>The first component of the kind on an active object, or none.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy))
            {
                continue;
            }
            var c = go.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy))
            {
                continue;
            }
            foreach (var c in go.Components)
            {
                if (!c.IsDestroyed && c is T match)
                {
                    result.Add(match);
                }
            }
        }
        return result;
    }

    /// <summary>Destroys an object and everything below it at the end of the frame; it reads as destroyed at once.</summary>
    public void Destroy(GameObject? go)
    {
        if (go is null || go.IsDestroyed)
        {
            return;
        }
        MarkSubtreeDestroyed(go);
        _pendingDestroyObjects.Add(go);
    }

    /// <summary>Destroys one component at the end of the frame; it reads as destroyed at once.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
        {
            return;
        }
        StructureChanged(component.GameObject, component);
        component.MarkDestroyed();
        Routines.StopAll(component);
        _pendingDestroyComponents.Add(component);
    }

    /// <summary>Builds a template at its own placement.</summary>
    public GameObject Instantiate(ObjectTemplate template) => Instantiate(template, null, null, null);

    public GameObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation) => Instantiate(template, position, rotation, null);

    public GameObject Instantiate(ObjectTemplate template, Transform parent) => Instantiate(template, null, null, parent);

    /// <summary>Loads a registered scene at the end of the current frame, replacing every object that does not survive scene loads.</summary>
    public void LoadScene(string name)
    {
        Scenes.Get(name);
        _pendingScene = name;
    }

    /// <summary>Loads a registered scene now (outside a frame: at start-up and in tests).</summary>
    public void LoadSceneImmediately(string name)
    {
        Scenes.Get(name);
        _pendingScene = name;
        ProcessPendingSceneLoad();
    }

    /// <summary>The application goes to the background (true) or returns (false). Preferences are saved on pause.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == IsPaused)
        {
            return;
        }
        IsPaused = paused;
        if (paused)
        {
            SavePreferences();
        }
        ForEachLiveComponent(static (c, arg) => c.CallOnApplicationPause(arg), paused, "OnApplicationPause");
    }

    public void SetFocus(bool focused) =>
        ForEachLiveComponent(static (c, arg) => c.CallOnApplicationFocus(arg), focused, "OnApplicationFocus");

    /// <summary>Quits: every component hears it, every object is destroyed, the preferences are saved.</summary>
    public void Quit()
    {
        if (HasQuit)
        {
            return;
        }
        HasQuit = true;
        ForEachLiveComponent(static (c, _) => c.CallOnApplicationQuit(), false, "OnApplicationQuit");
        Quitting?.Invoke();
        foreach (var go in _objects.ToArray())
        {
            if (go.Transform.Parent is null)
            {
                Destroy(go);
            }
        }
        ProcessDestroys();
        SavePreferences();
    }

    public void Dispose()
    {
        Quit();
        if (s_current == this)
        {
            s_current = null;
        }
    }

    internal Component AddComponent(GameObject go, Component component)
    {
        StructureChanged(go, component);
        if (go.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to \"{go.Name}\": the object is destroyed.");
        }
        component.Attach(go, ++_sequence);
        go.AddComponentEntry(component);
        if (_creationBatchDepth > 0)
        {
            component.AwakePending = true;
            _pendingAwake.Add(component);
        }
        else if (go.ActiveInHierarchy)
        {
            RunAwake(component);
        }
        return component;
    }

    /// <summary>
    /// A change to <paramref name="go"/>'s place, activity or components (<paramref name="component"/>, when one):
    /// inside a canvas's tree it is laid out again at the next UI step. Changes to the 3-D scene (a brick put in
    /// place, a worker made, an effect ended) have nothing to lay out.
    /// </summary>
    internal void StructureChanged(GameObject go, Component? component)
    {
        if (component is Canvas || go.GetComponent<Canvas>() is not null)
        {
            EventSystem.MarkLayoutChanged();
        }
        else if (UILayout.InCanvasTree(go.Transform))
        {
            EventSystem.MarkForLayout(go.Transform);
        }
    }

    /// <summary>Logs an exception that escaped a callback, a routine, a tween callback or a message handler.</summary>
    internal void LogCallbackException(Exception ex, Component? component, string where)
    {
        string owner = component is null ? string.Empty : $" of \"{SafeName(component)}\" ({component.GetType().Name})";
        Log.Write(new LogEntry($"{ex.GetType().FullName}: {ex.Message} (in {where}{owner})", ex.ToString(), LogKind.Exception, component));
    }

    internal void OnComponentActivityChanged(Component component, bool wasActive)
    {
        StructureChanged(component.GameObject, component);
        if (component.Awoken)
        {
            RefreshEnabled(component);
        }
    }

    internal void OnSubtreeActivityChanged(GameObject root, bool active)
    {
        _callbackBuffer.Clear();
        CollectSubtreeComponents(root, _callbackBuffer);
        var buffer = _callbackBuffer.ToArray();
        foreach (var c in buffer)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            if (!active)
            {
                Routines.StopAll(c);
            }
            if (!c.Awoken)
            {
                if (active && !c.AwakePending && c.GameObject.ActiveInHierarchy)
                {
                    RunAwake(c);
                }
                continue;
            }
            RefreshEnabled(c);
        }
    }

    private GameObject Instantiate(ObjectTemplate template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        BeginCreationBatch();
        GameObject root;
        try
        {
            root = template.Build(this);
            if (parent is not null)
            {
                root.Transform.SetParent(parent, worldPositionStays: false);
            }
            if (position is { } p)
            {
                root.Transform.Position = p;
            }
            if (rotation is { } r)
            {
                root.Transform.Rotation = r;
            }
        }
        catch (Exception ex)
        {
            AbortCreationBatch();
            throw new TemplateBuildException($"Template \"{template.Name}\" failed while building: {ex.Message}", ex);
        }
        EndCreationBatch();
        return root;
    }

    private void BeginCreationBatch() => _creationBatchDepth++;

    private void EndCreationBatch()
    {
        if (--_creationBatchDepth > 0)
        {
            return;
        }
        // Creation callbacks may instantiate further templates; those run their own batch at once.
        var batch = _pendingAwake.ToArray();
        _pendingAwake.Clear();
        foreach (var c in batch)
        {
            c.AwakePending = false;
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                RunAwake(c);
            }
        }
    }

    private void AbortCreationBatch()
    {
        _creationBatchDepth--;
        var batch = _pendingAwake.ToArray();
        _pendingAwake.Clear();
        foreach (var c in batch)
        {
            c.AwakePending = false;
            if (!c.GameObject.IsDestroyed)
            {
                Destroy(c.GameObject.Transform.Root.GameObject);
            }
        }
        ProcessDestroys();
    }

    private void RunAwake(Component c)
    {
        c.Awoken = true;
        try
        {
            c.CallAwake();
        }
        catch (Exception ex)
        {
            LogCallbackException(ex, c, "Awake");
        }
        if (!c.IsDestroyed)
        {
            RefreshEnabled(c);
        }
    }

    private void RefreshEnabled(Component c)
    {
        bool now = c.IsActiveAndEnabled;
        if (now && !c.EnableNotified)
        {
            c.EnableNotified = true;
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }
            else if (c.StartParked)
            {
                c.StartParked = false;
                _startQueue.Add(c);
            }
            try
            {
                c.CallOnEnable();
            }
            catch (Exception ex)
            {
                LogCallbackException(ex, c, "OnEnable");
            }
        }
        else if (!now && c.EnableNotified)
        {
            c.EnableNotified = false;
            try
            {
                c.CallOnDisable();
            }
            catch (Exception ex)
            {
                LogCallbackException(ex, c, "OnDisable");
            }
        }
    }

    private void MarkSubtreeDestroyed(GameObject go)
    {
        go.MarkDestroyed();
        foreach (var c in go.Components)
        {
            if (!c.IsDestroyed)
            {
                c.MarkDestroyed();
                Routines.StopAll(c);
            }
        }
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            MarkSubtreeDestroyed(go.Transform.GetChild(i).GameObject);
        }
    }

    /// <summary>Runs the disable and destroy callbacks of everything destroyed since the last pass and removes it.</summary>
    private void ProcessDestroys()
    {
        if (_pendingDestroyComponents.Count == 0 && _pendingDestroyObjects.Count == 0)
        {
            return;
        }
        // What is removed here read as destroyed (and was counted as a change) since its Destroy call.
        while (_pendingDestroyComponents.Count > 0 || _pendingDestroyObjects.Count > 0)
        {
            DestroyedCount += _pendingDestroyComponents.Count + _pendingDestroyObjects.Count;
            var components = _destroyingComponents;
            components.AddRange(_pendingDestroyComponents);
            _pendingDestroyComponents.Clear();
            foreach (var c in components)
            {
                FinishComponent(c);
                c.GameObject.RemoveComponentEntry(c);
            }
            components.Clear();
            var objects = _destroyingObjects;
            objects.AddRange(_pendingDestroyObjects);
            _pendingDestroyObjects.Clear();
            foreach (var go in objects)
            {
                FinishObject(go);
                go.Transform.DetachFromParent();
            }
            objects.Clear();
        }
        // The searches skip destroyed objects, so the list is compacted once a quarter of it is gone (or when it is
        // read), not at every destruction: one pass over every object for a spark that went out was most of the step.
        if (_finishedObjects * 4 > _objects.Count)
        {
            RemoveFinishedObjects();
        }
        RemoveDestroyedFromFrameLists();
    }

    private void RemoveFinishedObjects()
    {
        _objects.RemoveAll(static go => go.Finished);
        _finishedObjects = 0;
    }

    private void FinishObject(GameObject go)
    {
        if (!go.Finished)
        {
            go.Finished = true;
            _finishedObjects++;
        }
        foreach (var c in go.Components)
        {
            FinishComponent(c);
        }
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            FinishObject(go.Transform.GetChild(i).GameObject);
        }
    }

    private void FinishComponent(Component c)
    {
        if (c.EnableNotified)
        {
            c.EnableNotified = false;
            try
            {
                c.CallOnDisable();
            }
            catch (Exception ex)
            {
                LogCallbackException(ex, c, "OnDisable");
            }
        }
        if (c.Awoken)
        {
            c.Awoken = false;
            try
            {
                c.CallOnDestroy();
            }
            catch (Exception ex)
            {
                LogCallbackException(ex, c, "OnDestroy");
            }
        }
    }

    private void ProcessPendingSceneLoad()
    {
        if (_pendingScene is not { } name)
        {
            return;
        }
        _pendingScene = null;
        foreach (var go in _objects.ToArray())
        {
            if (go.Transform.Parent is null && !go.SurvivesSceneLoads)
            {
                Destroy(go);
            }
        }
        ProcessDestroys();
        ActiveScene = name;
        BeginCreationBatch();
        try
        {
            Scenes.Get(name)(this);
        }
        catch (Exception ex)
        {
            LogCallbackException(ex, null, $"building scene \"{name}\"");
        }
        EndCreationBatch();
    }

    private void ForEachLiveComponent<TArg>(Action<Component, TArg> callback, TArg arg, string where)
    {
        _callbackBuffer.Clear();
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy)
            {
                continue;
            }
            foreach (var c in go.Components)
            {
                if (c.Awoken && !c.IsDestroyed)
                {
                    _callbackBuffer.Add(c);
                }
            }
        }
        foreach (var c in _callbackBuffer.ToArray())
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            try
            {
                callback(c, arg);
            }
            catch (Exception ex)
            {
                LogCallbackException(ex, c, where);
            }
        }
    }

    private void SavePreferences()
    {
        try
        {
            Services.Preferences.Save();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    private static void CollectSubtreeComponents(GameObject go, List<Component> into)
    {
        into.AddRange(go.Components);
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            CollectSubtreeComponents(go.Transform.GetChild(i).GameObject, into);
        }
    }

    private static string SafeName(Component c)
    {
        try
        {
            return c.GameObject.Name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }
}
