/*
 * Holds the animators that register when enabled and advances them in registration order.
 * Unregistering only marks an animator; Step drops the marked ones after its loop, so a clip event
 * may disable animators without shifting the list being walked.
 */
using Platform.Scene;

namespace Platform.Animation;

/// <summary>Steps the world's animators and their clip events once per frame: those on active objects, enabled.</summary>
public sealed class AnimationSystem
{
    private readonly List<Animator> _animators = [];
    private bool _hasRemovals;

    internal AnimationSystem(World world)
    {
        World = world;
    }

    public World World { get; }

    /// <summary>Clip events fired so far.</summary>
    internal long EventsFired { get; set; }

    internal void Register(Animator animator)
    {
        animator.Registered = true;
        // Disabled and enabled again before the clean-up, an animator is still listed; a second
        // entry would step it twice a frame.
        if (!animator.Listed)
        {
            animator.Listed = true;
            _animators.Add(animator);
        }
    }

    internal void Unregister(Animator animator)
    {
        animator.Registered = false;
        _hasRemovals = true;
    }

    internal void Step()
    {
        float delta = World.Time.DeltaTime;
        int frame = World.Time.FrameCount;
        // Count is read on each pass, so an animator registered by a clip event is still reached
        // this frame.
        for (int i = 0; i < _animators.Count; i++)
        {
            var animator = _animators[i];
            if (animator.Registered && animator.IsActiveAndEnabled)
            {
                animator.Step(delta, frame);
            }
        }
        if (_hasRemovals)
        {
            RemoveUnregistered();
        }
    }

    private void RemoveUnregistered()
    {
        _hasRemovals = false;
        int write = 0;
        for (int read = 0; read < _animators.Count; read++)
        {
            var animator = _animators[read];
            if (animator.Registered)
            {
                // Keeps the order: of A, B, C with B unregistered, C moves to index 1 and
                // RemoveRange(2, 1) cuts the tail.
                _animators[write++] = animator;
            }
            else
            {
                animator.Listed = false;
            }
        }
        _animators.RemoveRange(write, _animators.Count - write);
    }
}
