/*
 * Times one world step with every worker's animator switched to the walk. Setup builds one
 * controller that all workers share, gives each worker an arm, a Stepper and an Animator, and sets
 * the trigger. Each benchmark call then advances the same world by 1/60 s, so state carries over
 * between calls.
 */
using BenchmarkDotNet.Attributes;
using Bench.Runtime;
using Platform.Animation;
using Platform.Mathematics;
using Platform.Scene;
using Platform.Timing;

namespace Bench.Animation;

/// <summary>One frame with 1,000 workers' animators playing a looping walk with a pose and an event each pass.</summary>
[MemoryDiagnoser]
public class AnimatorBenchmarks
{
    private const int Count = 1000;

    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        // At speed 1 a pass lasts 0.8 s, or 48 frames, with the event halfway.
        var walk = new AnimationClip("Walk", 0.8f, loop: true)
            .AddEvent(0.4f, "Step")
            .WithPose(static (animator, t) => animator.Transform.GetChild(0).LocalRotation = QuaternionUtil.Euler(MathF.Sin(t * 2f * MathF.PI) * 30f, 0f, 0f));
        var controller = new AnimatorController("Worker")
            .Float("Speed", 1f)
            .State("Idle", new AnimationClip("Idle", 1f, loop: true))
            .State("Walk", walk, speedParameter: "Speed")
            .OnTrigger("Walk", "Walk");
        _world = new World(BenchServices.Create(), new FixedStepClock(1f / 60f));
        for (int i = 0; i < Count; i++)
        {
            var go = _world.CreateObject($"worker{i}");
            // The walk's pose turns child 0, so every worker needs this arm.
            _world.CreateObject("arm", go.Transform);
            go.AddComponent<Stepper>();
            var animator = go.AddComponent<Animator>();
            animator.Controller = controller;
            animator.SetTrigger("Walk");
        }
        _world.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void FrameWith1000Animators() => _world.Step();

    private sealed class Stepper : Component
    {
        public int Steps { get; private set; }

        public void Step() => Steps++;
    }
}
