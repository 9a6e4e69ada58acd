using Game.State;
using Game.Workers;
using Platform.Scene;

namespace Bench.Game;

/// <summary>
/// Tells the frames in which something happened (a worker took up another errand, a brick was placed, money came in,
/// a tween started or ended)
/// from those in which the crew only walked, for the benchmarks that count allocations per frame.
/// </summary>
internal sealed class CrewActivity
{
    private readonly List<WorkerBehaviour> _workers;
    private readonly int[] _errands;
    private int _placed;
    private int _currency;
    private int _tweens;

    private readonly World _world;

    public CrewActivity(World world)
    {
        _world = world;
        _workers = world.FindObjectsOfType<WorkerBehaviour>();
        _errands = new int[_workers.Count];
        Changed();
    }

    /// <summary>Whether anything happened since the last call.</summary>
    public bool Changed()
    {
        bool changed = false;
        for (int i = 0; i < _workers.Count; i++)
        {
            int errand = Errand(_workers[i]);
            changed |= errand != _errands[i];
            _errands[i] = errand;
        }
        var (placed, _) = CastleCrew.Progress();
        changed |= placed != _placed || DataManager.Currency != _currency;
        _placed = placed;
        _currency = DataManager.Currency;
        changed |= _world.Tweens.ActiveCount != _tweens;
        _tweens = _world.Tweens.ActiveCount;
        return changed;
    }

    private static int Errand(WorkerBehaviour w) =>
        (w.isGoingToHoldPoint ? 1 : 0) | (w.isGoingToOriginPoint ? 2 : 0) | (w.isGoingToLegoPos ? 4 : 0)
        | (w.isGoingToFinishPoint ? 8 : 0) | (w.isHolding ? 16 : 0) | (w.isLegoIncrease ? 32 : 0)
        | (w.isGameFinish ? 64 : 0) | ((w.currentLego?.GetHashCode() ?? 0) << 7);
}
