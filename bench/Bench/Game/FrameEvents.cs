using Game.State;
using Game.Workers;
using Platform.Scene;
using Platform.UI;
using Tessel.Utility;

namespace Bench.Game;

/// <summary>
/// Tells, for the benchmarks that count allocations per frame, which events happened in a frame: the game's own
/// (a worker took up another errand, a brick was placed, money came in) and the runtime's (a tween or a routine
/// started or ended, an animation event, a trigger contact, an object created, switched on or off or destroyed, a
/// text changed, a message from a native stand-in, an action or an await resumed on the main thread, a line
/// logged). A frame in which none of them happened is one in which the crew only walked. Each kind is read from a
/// running count (or the game's state) after every frame, outside the frame's own allocation count.
/// </summary>
internal sealed class FrameEvents
{
    private readonly List<WorkerBehaviour> _workers;
    private readonly int[] _errands;
    private readonly (string Name, Func<long> Count)[] _kinds;
    private readonly long[] _last;
    private long _logged;

    public FrameEvents(World world)
    {
        _workers = world.FindObjectsOfType<WorkerBehaviour>();
        _errands = new int[_workers.Count];
        world.Log.EntryLogged += _ => _logged++;
        _kinds =
        [
            ("brick placed", () => DataManager.CurrentLegoIndex),
            ("errand taken", ErrandsTaken),
            ("money in", Changes(() => DataManager.Currency)),
            ("tween started", () => world.Tweens.CreatedCount),
            ("tween ended", () => world.Tweens.FinishedCount),
            ("routine started", () => world.Routines.StartedCount),
            ("routine ended", () => world.Routines.EndedCount),
            ("animation event", () => world.Animation.EventsFired),
            ("trigger contact", () => world.Physics.ContactsTold),
            ("object created", () => world.StartedCount),
            ("object switched on or off", () => world.ActivationCount),
            ("object destroyed", () => world.DestroyedCount),
            ("text changed", () => UIText.ChangeCount),
            ("message from a stand-in", () => world.Messages.TakenCount),
            ("main-thread action (answer)", () => world.Services.MainThread.RunCount),
            ("await resumed", () => ThreadUtility.CallbacksRun),
            ("line logged", () => _logged),
        ];
        _last = new long[_kinds.Length];
        Read();
    }

    /// <summary>The names of the kinds, in the order of the bits <see cref="Read"/> returns.</summary>
    public IEnumerable<string> Names => _kinds.Select(k => k.Name);

    public int KindCount => _kinds.Length;

    /// <summary>The kinds that happened since the last call, one bit each (0: nothing happened), and how many of each.</summary>
    public long Read(int[]? occurrences = null)
    {
        long happened = 0;
        for (int i = 0; i < _kinds.Length; i++)
        {
            long now = _kinds[i].Count();
            long delta = now - _last[i];
            if (delta != 0)
            {
                happened |= 1L << i;
                occurrences?[i] = (int)Math.Min(int.MaxValue, delta);
            }
            _last[i] = now;
        }
        return happened;
    }

    // A running count of the changes of a value read once a frame.
    private static Func<long> Changes(Func<long> value)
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

    // Each worker's errand as a number; a count of the workers whose errand changed since the last reading.
    private long ErrandsTaken()
    {
        for (int i = 0; i < _workers.Count; i++)
        {
            int errand = Errand(_workers[i]);
            if (errand != _errands[i])
            {
                _errands[i] = errand;
                _errandChanges++;
            }
        }
        return _errandChanges;
    }

    private long _errandChanges;

    private static int Errand(WorkerBehaviour w) =>
        (w.isGoingToHoldPoint ? 1 : 0) | (w.isGoingToOriginPoint ? 2 : 0) | (w.isGoingToLegoPos ? 4 : 0)
        | (w.isGoingToFinishPoint ? 8 : 0) | (w.isHolding ? 16 : 0) | (w.isLegoIncrease ? 32 : 0)
        | (w.isGameFinish ? 64 : 0) | ((w.currentLego?.GetHashCode() ?? 0) << 7);
}
