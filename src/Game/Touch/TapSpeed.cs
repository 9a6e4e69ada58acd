using System.Collections;
using Game.Workers;
using Platform.Scene;
using Platform.Timing;

namespace Game.Touch;

/// <summary>
/// The tap boost of a worker: a tap adds <see cref="Booster"/> to its speed for <see cref="BoosterTime"/> seconds,
/// with its trail on. A tap during a boost neither adds to it nor prolongs it.
/// </summary>
public sealed class TapSpeed : Component
{
    /// <summary>No boost runs.</summary>
    public bool canSpeed = true;

    /// <summary>Speed added by a tap.</summary>
    public float Booster = 2f;

    /// <summary>Seconds a boost lasts.</summary>
    public float BoosterTime = 1.5f;

    /// <summary>The boost for <paramref name="agent"/>; run on the tapped worker.</summary>
    public IEnumerator TouchSpeed(WorkerBehaviour agent)
    {
        if (!canSpeed)
        {
            yield break;
        }
        canSpeed = false;
        agent.agentSpeed?.InstantSpeedAdd(Booster, BoosterTime);
        agent.SetTrail(true);
        yield return new WaitForSeconds(BoosterTime);
        if (agent.agentSpeed is { } speed)
        {
            StartRoutine(speed.SpeedManaging());
        }
        agent.SetTrail(false);
        canSpeed = true;
    }
}
