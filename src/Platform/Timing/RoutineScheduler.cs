/*
 * Start, StepTimed and StepEndOfFrame all funnel into Advance, which runs the iterator to its next
 * yield, and Schedule then files the routine under the list that yield calls for. Stopping only
 * sets a flag on the routine, and Compact drops stopped or moved entries once a step's loop is
 * over. The frame number comes from the world's clock, so that clock must advance between frames
 * or nothing timed becomes ready.
 */
using System.Collections;
using Platform.Scene;

namespace Platform.Timing;

/// <summary>
/// Runs the routines of one world: timed waits after the per-frame callbacks, end-of-frame waits after drawing.
/// A routine resumes at most once per phase and never in the frame it yielded in (except at that frame's end).
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _timed = [];
    private readonly List<Routine> _endOfFrame = [];
    /// <summary>
    /// True while StepEndOfFrame loops; Schedule reads it to tell whether this frame's end is
    /// already being handled.
    /// </summary>
    private bool _inEndPhase;

    internal RoutineScheduler(World world)
    {
        _world = world;
    }

    /// <summary>Routines started so far.</summary>
    internal long StartedCount { get; private set; }

    /// <summary>Routines that ran to their end or threw so far.</summary>
    internal long EndedCount { get; private set; }

    /// <summary>Routines that have not finished.</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var r in _timed)
            {
                n += r.IsDone ? 0 : 1;
            }
            foreach (var r in _endOfFrame)
            {
                // During a step a routine can sit in both lists until Compact runs; the
                // InTimedList test keeps it from being counted twice.
                n += r.IsDone || r.InTimedList ? 0 : 1;
            }
            return n;
        }
    }

    /// <summary>
    /// Runs the body up to its first yield before returning, so the returned routine may already be
    /// done; a refused start logs an error and gives null.
    /// </summary>
    internal Routine? Start(Component owner, IEnumerator body)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            _world.Log.Error($"Cannot start a routine on \"{owner.GameObject.Name}\" ({owner.GetType().Name}): the object is inactive or destroyed.", owner);
            return null;
        }
        var routine = new Routine(owner, body);
        StartedCount++;
        (owner.Routines ??= []).Add(routine);
        // The routine is registered with its owner first, so a body that calls StopAll on that
        // owner during this first run also stops itself.
        Advance(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        if (owner.Routines is null)
        {
            return;
        }
        foreach (var r in owner.Routines)
        {
            r.Stop();
        }
        owner.Routines.Clear();
    }

    /// <summary>Resumes routines whose timed wait, condition or awaited routine is over.</summary>
    internal void StepTimed()
    {
        int frame = _world.Time.FrameCount;
        // Routines started during the loop are appended past this count and wait for a later step;
        // removal is left to Compact, so indexes stay valid.
        int count = _timed.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _timed[i];
            if (r.IsDone || r.WaitsForEndOfFrame || frame < r.ReadyFrame)
            {
                continue;
            }
            // An inactive owner ends the routine for good rather than pausing it, even if its wait
            // is not over; EndedCount does not include it.
            if (!r.Owner.GameObject.ActiveInHierarchy || r.Owner.IsDestroyed)
            {
                r.Stop();
                continue;
            }
            if (IsReady(r))
            {
                Advance(r);
            }
        }
        Compact(_timed, endList: false);
    }

    /// <summary>Resumes routines waiting for the end of this frame.</summary>
    internal void StepEndOfFrame()
    {
        int frame = _world.Time.FrameCount;
        _inEndPhase = true;
        int count = _endOfFrame.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _endOfFrame[i];
            if (r.IsDone || !r.WaitsForEndOfFrame || r.EndFrame > frame)
            {
                continue;
            }
            if (!r.Owner.GameObject.ActiveInHierarchy || r.Owner.IsDestroyed)
            {
                r.Stop();
                continue;
            }
            Advance(r);
        }
        _inEndPhase = false;
        Compact(_endOfFrame, endList: true);
    }

    private bool IsReady(Routine r)
    {
        if (r.AwaitedRoutine is { } awaited)
        {
            // A stopped or failed routine counts as done too, so its waiter is released.
            return awaited.IsDone;
        }
        return r.CurrentWait is null || r.CurrentWait.IsDone(_world.Time);
    }

    private void Advance(Routine r)
    {
        object? yielded;
        try
        {
            if (!r.MoveNext(out yielded))
            {
                EndedCount++;
                return;
            }
        }
        catch (Exception ex)
        {
            EndedCount++;
            r.Stop();
            _world.LogCallbackException(ex, r.Owner, "routine");
            return;
        }
        // The body may have stopped its own routine before yielding; it must not be queued again.
        if (r.IsDone)
        {
            return;
        }
        Schedule(r, yielded);
    }

    private void Schedule(Routine r, object? yielded)
    {
        int frame = _world.Time.FrameCount;
        // Old wait state is cleared first, because IsReady looks at AwaitedRoutine before
        // CurrentWait and a leftover would decide the next wait.
        r.CurrentWait = null;
        r.AwaitedRoutine = null;
        r.WaitsForEndOfFrame = false;
        switch (yielded)
        {
            case WaitForEndOfFrame:
                r.WaitsForEndOfFrame = true;
                // Yielded during frame 10's callbacks, the wait ends at the end of frame 10;
                // yielded in frame 10's end phase, it ends in frame 11, so a loop of such waits
                // runs once per frame.
                r.EndFrame = _inEndPhase ? frame + 1 : frame;
                if (!r.InEndList)
                {
                    r.InEndList = true;
                    _endOfFrame.Add(r);
                }
                return;
            case Wait wait:
                wait.Begin(_world.Time);
                r.CurrentWait = wait;
                break;
            case Routine other:
                r.AwaitedRoutine = other;
                break;
        }
        // Null or any other unrecognised value just waits one frame, and even a wait of 0 seconds
        // cannot resume before the next frame.
        r.ReadyFrame = frame + 1;
        if (!r.InTimedList)
        {
            r.InTimedList = true;
            _timed.Add(r);
        }
    }

    private static void Compact(List<Routine> list, bool endList)
    {
        // Most frames end no wait in the list: it is rewritten only from the first routine that leaves it on.
        int write = 0;
        while (write < list.Count && Keeps(list[write], endList))
        {
            write++;
        }
        // Kept routines slide down in order: with A, B, C and B done, write stops at 1, C moves to
        // index 1 and the last slot is cut. Clearing the flag of a dropped routine lets Schedule
        // add it again later.
        for (int read = write; read < list.Count; read++)
        {
            var r = list[read];
            bool keep = Keeps(r, endList);
            if (keep)
            {
                list[write++] = r;
            }
            else if (endList)
            {
                r.InEndList = false;
            }
            else
            {
                r.InTimedList = false;
            }
        }
        if (write < list.Count)
        {
            list.RemoveRange(write, list.Count - write);
        }
    }

    private static bool Keeps(Routine r, bool endList) => !r.IsDone && (endList ? r.WaitsForEndOfFrame : !r.WaitsForEndOfFrame);
}
