using Platform.Scene;
using Platform.UI;
using Tessel.Utility;

namespace TestSupport;

/// <summary>
/// Tells which events happened in a frame, for the tests and benchmarks that count allocations per frame: the
/// runtime's (a tween or a routine started or ended, an animation event, a trigger contact, an object created,
/// switched on or off or destroyed, a text changed, a message from a native stand-in, an action or an await resumed
/// on the main thread, a line logged) and whatever the caller adds (<see cref="Add"/>: the game's bricks, errands,
/// money). A frame in which none of them happened is a steady one: the crew only walked. Each kind is a running
/// count read after every frame, outside the frame's own allocation count.
/// </summary>
public sealed class FrameEvents
{
    private readonly List<(string Name, Func<long> Count)> _kinds = [];
    private long[] _last = [];
    private long _logged;

    public FrameEvents(World world)
    {
        world.Log.EntryLogged += _ => _logged++;
        Add("tween started", () => world.Tweens.CreatedCount);
        Add("tween ended", () => world.Tweens.FinishedCount);
        Add("routine started", () => world.Routines.StartedCount);
        Add("routine ended", () => world.Routines.EndedCount);
        Add("animation event", () => world.Animation.EventsFired);
        Add("trigger contact", () => world.Physics.ContactsTold);
        Add("object created", () => world.StartedCount);
        Add("object switched on or off", () => world.ActivationCount);
        Add("object destroyed", () => world.DestroyedCount);
        Add("text changed", () => UIText.ChangeCount);
        Add("message from a stand-in", () => world.Messages.TakenCount);
        Add("main-thread action (an answer)", () => world.Services.MainThread.RunCount);
        Add("await resumed", () => ThreadUtility.CallbacksRun);
        Add("line logged", () => _logged);
    }

    /// <summary>The names of the kinds, in the order of the bits <see cref="Read"/> returns.</summary>
    public IReadOnlyList<string> Names => [.. _kinds.Select(k => k.Name)];

    public int KindCount => _kinds.Count;

    /// <summary>Adds a kind of event (at most 64 in all), read as a running count of its occurrences.</summary>
    public void Add(string name, Func<long> count)
    {
        if (_kinds.Count == 64)
        {
            throw new InvalidOperationException("At most 64 kinds of event can be told apart.");
        }
        _kinds.Add((name, count));
        _last = [.. _last, count()];
    }

    /// <summary>A running count of the changes of a value read once a frame (money, a brick index).</summary>
    public static Func<long> Changes(Func<long> value)
    {
        long last = value();
        long changes = 0;
        return () =>
        {
            long now = value();
            changes += now != last ? 1 : 0;
            last = now;
            return changes;
        };
    }

    /// <summary>
    /// The kinds that happened since the last call, one bit each in the order of <see cref="Names"/> (0: nothing
    /// happened); <paramref name="occurrences"/>, when given, gets how many of each.
    /// </summary>
    public long Read(int[]? occurrences = null)
    {
        long happened = 0;
        for (int i = 0; i < _kinds.Count; i++)
        {
            long now = _kinds[i].Count();
            long delta = now - _last[i];
            if (delta != 0)
            {
                happened |= 1L << i;
            }
            occurrences?[i] = (int)Math.Min(int.MaxValue, delta);
            _last[i] = now;
        }
        return happened;
    }
}
