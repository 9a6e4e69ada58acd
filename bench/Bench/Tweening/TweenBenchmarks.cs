using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bench.Runtime;
using Platform.Scene;
using Platform.Timing;
using Platform.Tweening;

namespace Bench.Tweening;

/// <summary>
/// One frame with 1,000 running tweens (a mix of moves, jumps, shortest-way rotations and scales, one per object)
/// against the same frame with the objects idle. The per-tween cost is the difference divided by 1,000.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int Count = 1000;

    /// <summary>Long enough that no tween ends during a run.</summary>
    private const float Forever = 1e9f;

    private World _idle = null!;
    private World _tweening = null!;

    [GlobalSetup]
    public void Setup()
    {
        _idle = CreateWorld(withTweens: false);
        _tweening = CreateWorld(withTweens: true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _idle.Dispose();
        _tweening.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void FrameWithIdleObjects() => _idle.Step();

    [Benchmark]
    public void FrameWith1000Tweens() => _tweening.Step();

    private static World CreateWorld(bool withTweens)
    {
        var world = new World(BenchServices.Create(), new FixedStepClock(1f / 60f));
        for (int i = 0; i < Count; i++)
        {
            var t = world.CreateObject($"thing{i}").Transform;
            t.Position = new Vector3(i, 0f, 0f);
            if (!withTweens)
            {
                continue;
            }
            switch (i % 4)
            {
                case 0:
                    t.DoMove(new Vector3(i, 5f, 3f), Forever);
                    break;
                case 1:
                    t.DoJump(new Vector3(i + 2f, 0f, 0f), 1.5f, 1, Forever).SetEase(Ease.Linear);
                    break;
                case 2:
                    t.DoRotate(new Vector3(0f, 170f, 0f), Forever).SetEase(Ease.InOutSine);
                    break;
                default:
                    t.DoScale(2f, Forever).SetEase(Ease.OutBack);
                    break;
            }
        }
        world.RunFrames(2);
        return world;
    }
}
