using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Scene;
using Platform.Timing;

namespace Bench.Runtime;

/// <summary>
/// 10,000 frames of a headless world holding 1,000 objects, each with a component that does a little work every
/// frame (moves and turns its object, half of them also in the after-update step). Reported per frame; the cost per
/// component update is the frame time divided by 1,000.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int Objects = 1000;
    private const int Frames = 10_000;

    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(BenchServices.Create(), new FixedStepClock(1f / 60f));
        for (int i = 0; i < Objects; i++)
        {
            var go = _world.CreateObject($"mover{i}");
            go.Transform.Position = new Vector3(i % 40, 0, i / 40);
            if (i % 2 == 0)
            {
                go.AddComponent<Mover>();
            }
            else
            {
                go.AddComponent<MoverWithLateStep>();
            }
        }
        _world.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame()
    {
        for (int i = 0; i < Frames; i++)
        {
            _world.Step();
        }
    }

    private class Mover : Component
    {
        private float _phase;

        protected override void Update()
        {
            _phase += Time.DeltaTime;
            var t = Transform;
            t.LocalPosition += new Vector3(MathF.Sin(_phase) * 0.01f, 0, 0);
        }
    }

    private sealed class MoverWithLateStep : Mover
    {
        protected override void LateUpdate() => Transform.LocalScale = new Vector3(1f + (Time.Time % 1f) * 0.01f);
    }
}
