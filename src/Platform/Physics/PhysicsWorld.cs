using Platform.Scene;

namespace Platform.Physics;

/// <summary>
/// Trigger contacts, stepped once per frame. Each step tests every enabled trigger collider on an active object
/// against every other enabled collider on another active object (two triggers make one pair). When a pair starts
/// touching, every component of each of the two objects gets <c>OnTriggerEnter</c> with the other object, the
/// trigger's object first; the pair is told again only after it has stopped touching for a step. A collider that is
/// disabled, or whose object is deactivated, drops out and forgets its contacts, so when it comes back while still
/// overlapping, the next step tells the contact anew. No bodies are needed: any collider can enter a trigger.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = [];
    private readonly List<WorldVolume> _volumes = [];
    private readonly List<(Collider Trigger, Collider Other)> _entered = [];
    private readonly List<Component> _listeners = [];
    private readonly ContactTracker _tracker = new();
    private int _nextContactId;

    internal PhysicsWorld(World world)
    {
        World = world;
    }

    public World World { get; }

    /// <summary>Colliders taking part in the contact step (enabled, on active objects).</summary>
    public int ColliderCount => _colliders.Count;

    internal void Add(Collider collider)
    {
        collider.ContactId = ++_nextContactId;
        _colliders.Add(collider);
        // Grown here, where a collider comes, rather than in a later contact step of a frame where nothing happens.
        _volumes.EnsureCapacity(_colliders.Count);
        _tracker.EnsureCapacity(2 * _colliders.Count);
    }

    internal void Remove(Collider collider) => _colliders.Remove(collider);

    internal void StepContacts()
    {
        _tracker.BeginStep();
        _entered.Clear();
        if (HasTrigger())
        {
            TestTriggers();
        }
        _tracker.EndStep();
        TellEntered();
    }

    // Without a trigger nothing can touch, so the colliders' volumes are not worked out.
    private bool HasTrigger()
    {
        foreach (Collider collider in _colliders)
        {
            if (collider.IsTrigger)
            {
                return true;
            }
        }
        return false;
    }

    private void TestTriggers()
    {
        _volumes.Clear();
        foreach (Collider collider in _colliders)
        {
            _volumes.Add(collider.ComputeVolume());
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider trigger = _colliders[i];
            if (!trigger.IsTrigger)
            {
                continue;
            }
            WorldVolume volume = _volumes[i];
            for (int j = 0; j < _colliders.Count; j++)
            {
                Collider other = _colliders[j];
                if (j == i || (other.IsTrigger && j < i) || other.GameObject == trigger.GameObject)
                {
                    continue;
                }
                if (volume.Overlaps(_volumes[j]) && _tracker.Touch(trigger.ContactId, other.ContactId))
                {
                    _entered.Add((trigger, other));
                }
            }
        }
    }

    private void TellEntered()
    {
        foreach ((Collider trigger, Collider other) in _entered)
        {
            // An earlier contact's callbacks may have switched either side off; switched-off colliders never report.
            if (!trigger.IsActiveAndEnabled || !other.IsActiveAndEnabled)
            {
                continue;
            }
            Tell(trigger.GameObject, other.GameObject);
            Tell(other.GameObject, trigger.GameObject);
        }
        _entered.Clear();
    }

    /// <summary>Objects told of a new contact so far.</summary>
    internal long ContactsTold { get; private set; }

    private void Tell(GameObject target, GameObject other)
    {
        if (target.IsDestroyed)
        {
            return;
        }
        ContactsTold++;
        _listeners.Clear();
        _listeners.AddRange(target.Components);
        foreach (Component component in _listeners)
        {
            if (component.IsDestroyed)
            {
                continue;
            }
            try
            {
                component.CallOnTriggerEnter(other);
            }
            catch (Exception ex)
            {
                World.LogCallbackException(ex, component, "OnTriggerEnter");
            }
        }
        _listeners.Clear();
    }
}
