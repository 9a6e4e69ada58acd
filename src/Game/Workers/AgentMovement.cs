using System.Collections;
using System.Numerics;
using Platform.Animation;
using Platform.Navigation;
using Platform.Scene;
using Platform.Timing;

namespace Game.Workers;

/// <summary>The worker's legs: its navigation agent and the animator triggers of its moves.</summary>
public sealed class AgentMovement : Component
{
    public const string WalkTrigger = "Walk";
    public const string PickUpTrigger = "PickUp";
    public const string WalkPickUpTrigger = "WalkPickUp";
    public const string PlacingTrigger = "Placing";

    public NavMeshAgent? agent;
    public Animator? anim;

    /// <summary>How long the worker stands still while placing; also the base flight time of ground bricks.</summary>
    public float placingWaitTime = 0.6f;

    public void SetDestination(Vector3 position) => agent?.SetDestination(position);

    public void SetAnimWalk() => anim?.SetTrigger(WalkTrigger);

    public void SetAnimPickUp() => anim?.SetTrigger(PickUpTrigger);

    public void SetAnimWalkPickUp() => anim?.SetTrigger(WalkPickUpTrigger);

    public void SetAnimPlacing() => anim?.SetTrigger(PlacingTrigger);

    /// <summary>Stands still for <see cref="placingWaitTime"/>, then walks on.</summary>
    public IEnumerator placingWait()
    {
        agent?.Stop();
        yield return new WaitForSeconds(placingWaitTime);
        agent?.Resume();
    }

    protected override void Awake()
    {
        agent = GetComponent<NavMeshAgent>();
        anim = GetComponent<Animator>();
    }
}
