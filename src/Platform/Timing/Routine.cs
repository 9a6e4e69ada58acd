using System.Collections;
using Platform.Scene;

namespace Platform.Timing;

/// <summary>A timed routine: a C# iterator that yields waits, owned by the component that started it.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new(2);

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }

    /// <summary>True while the routine has not finished, thrown or been stopped.</summary>
    public bool IsRunning => !IsDone;

    public bool IsDone { get; private set; }

    internal Wait? CurrentWait { get; set; }

    internal Routine? AwaitedRoutine { get; set; }

    /// <summary>The first frame in which the routine may resume from a timed wait.</summary>
    internal int ReadyFrame { get; set; }

    /// <summary>The frame at whose end the routine resumes from an end-of-frame wait.</summary>
    internal int EndFrame { get; set; }

    internal bool WaitsForEndOfFrame { get; set; }

    internal bool InTimedList { get; set; }

    internal bool InEndList { get; set; }

    public void Stop() => IsDone = true;

    /// <summary>Runs the iterator up to its next yield; returns the yielded value, or false once it has finished.</summary>
    internal bool MoveNext(out object? yielded)
    {
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            if (top.MoveNext())
            {
                if (top.Current is IEnumerator nested)
                {
                    _stack.Push(nested);
                    continue;
                }
                yielded = top.Current;
                return true;
            }
            _stack.Pop();
        }
        yielded = null;
        IsDone = true;
        return false;
    }
}
