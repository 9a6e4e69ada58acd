namespace Platform.Scene;

/// <summary>One frame of the runtime, and the per-frame callback lists it walks.</summary>
public sealed partial class World
{
    private static readonly ExecutionComparer ByExecutionOrder = new();

    // List.Sort with an IComparer makes a Comparison delegate on every call; one made once sorts without allocating.
    private static readonly Comparison<Component> CompareExecutionOrder = ByExecutionOrder.Compare;

    private readonly List<Component> _startQueue = [];
    private Action<Exception>? _mainThreadErrorHandler;
    private readonly List<Component> _startBatch = [];
    private readonly List<Component> _updaters = [];
    private readonly List<Component> _lateUpdaters = [];

    /// <summary>Runs one frame. The order below is the contract the game and the framework rely on.</summary>
    public void Step()
    {
        s_current = this;
        if (_quitRequested)
        {
            Quit();
            return;
        }
        Time.BeginFrame();
        Messages.Deliver();
        Services.MainThread.RunPending(MainThreadErrorHandler);
        Input.Step();
        BackKey.Step();
        Keys.Step();
        EventSystem.Step();
        Physics.StepContacts();
        RunStarts();
        RunUpdates();
        Routines.StepTimed();
        Tweens.Step();
        Animation.Step();
        Navigation.Step();
        RunLateUpdates();
        Renderer?.Draw(this);
        Routines.StepEndOfFrame();
        ProcessDestroys();
        ProcessPendingSceneLoad();
    }

    /// <summary>Components whose first-frame step ran so far.</summary>
    internal long StartedCount { get; private set; }

    /// <summary>Objects and components destroyed so far (counted in the destruction step).</summary>
    internal long DestroyedCount { get; private set; }

    /// <summary>Objects switched on or off so far.</summary>
    internal long ActivationCount { get; set; }

    private Action<Exception> MainThreadErrorHandler => _mainThreadErrorHandler ??= ex => LogCallbackException(ex, null, "an action posted to the main thread");

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !HasQuit; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        float end = Time.Time + seconds;
        while (Time.Time < end - 1e-6f && !HasQuit)
        {
            Step();
        }
    }

    /// <summary>First-frame callbacks of every component that became active and enabled since the last pass, in execution order.</summary>
    private void RunStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }
        _startBatch.Clear();
        int keep = 0;
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (c.IsDestroyed)
            {
                c.StartQueued = false;
            }
            else if (c.IsActiveAndEnabled)
            {
                _startBatch.Add(c);
            }
            else if (!c.EnableNotified)
            {
                // Switched off before its first frame (a hidden brick, a pooled label): it waits outside the
                // queue and comes back with its enable callback.
                c.StartParked = true;
            }
            else
            {
                _startQueue[keep++] = c;
            }
        }
        _startQueue.RemoveRange(keep, _startQueue.Count - keep);
        _startBatch.Sort(CompareExecutionOrder);
        for (int i = 0; i < _startBatch.Count; i++)
        {
            var c = _startBatch[i];
            if (c.IsDestroyed)
            {
                c.StartQueued = false;
                continue;
            }
            if (!c.IsActiveAndEnabled)
            {
                _startQueue.Add(c);
                continue;
            }
            c.StartQueued = false;
            c.Started = true;
            StartedCount++;
            if (c.Type.HasStart)
            {
                try
                {
                    c.CallStart();
                }
                catch (Exception ex)
                {
                    LogCallbackException(ex, c, "Start");
                }
            }
            if (c.IsDestroyed)
            {
                continue;
            }
            if (c.Type.HasUpdate)
            {
                InsertOrdered(_updaters, c);
            }
            if (c.Type.HasLateUpdate)
            {
                InsertOrdered(_lateUpdaters, c);
            }
        }
        _startBatch.Clear();
    }

    private void RunUpdates()
    {
        var list = _updaters;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                c.CallUpdate();
            }
            catch (Exception ex)
            {
                LogCallbackException(ex, c, "Update");
            }
        }
    }

    private void RunLateUpdates()
    {
        var list = _lateUpdaters;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                c.CallLateUpdate();
            }
            catch (Exception ex)
            {
                LogCallbackException(ex, c, "LateUpdate");
            }
        }
    }

    private void RemoveDestroyedFromFrameLists()
    {
        _updaters.RemoveAll(static c => c.IsDestroyed);
        _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
    }

    private static void InsertOrdered(List<Component> list, Component c)
    {
        int index = list.BinarySearch(c, ByExecutionOrder);
        list.Insert(index < 0 ? ~index : index, c);
    }

    private sealed class ExecutionComparer : IComparer<Component>
    {
        public int Compare(Component? x, Component? y)
        {
            if (ReferenceEquals(x, y))
            {
                return 0;
            }
            int order = x!.Type.Order.CompareTo(y!.Type.Order);
            return order != 0 ? order : x.Sequence.CompareTo(y.Sequence);
        }
    }
}
