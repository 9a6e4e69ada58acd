using System.Numerics;
using Bench.Runtime;
using BenchmarkDotNet.Attributes;
using Platform.Navigation;
using Platform.Scene;
using Platform.Timing;

namespace Bench.Navigation;

/// <summary>
/// 100 agents walking back and forth across the carved 60 x 60 ground, one frame per invocation; figures are per
/// agent. Walking: agents following their paths (now and then one arrives and plans its way back, as in play).
/// Recarved: the ground is re-carved every frame with nothing changed, so each agent only checks that its way is
/// still clear. WallToggled: a wall across the middle comes and goes every frame; when it goes, the ground opens up
/// and every agent plans again, when it comes, every agent whose way it cuts plans again.
/// </summary>
[MemoryDiagnoser]
public class AgentStepBenchmark
{
    public const int AgentCount = 100;

    private World _world = null!;
    private NavMeshObstacle _wall = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(BenchServices.Create(), new FixedStepClock(1f / 60f));
        CarvedGround.Build(_world);
        GameObject wall = _world.CreateObject("wall");
        wall.Transform.Position = new Vector3(0f, 0.5f, 20f);
        _wall = wall.AddComponent<NavMeshObstacle>();
        _wall.Size = new Vector3(40f, 1f, 1f);
        _wall.Carving = true;
        _wall.Enabled = false;
        var random = new Random(7);
        for (int i = 0; i < AgentCount; i++)
        {
            GameObject go = _world.CreateObject($"worker{i}");
            go.Transform.Position = new Vector3(-27f + random.NextSingle() * 4f, 0f, -27f + random.NextSingle() * 54f);
            var agent = go.AddComponent<NavMeshAgent>();
            agent.Speed = 2.8f;
            var shuttle = go.AddComponent<Shuttle>();
            shuttle.Far = new Vector3(27f - random.NextSingle() * 4f, 0f, -27f + random.NextSingle() * 54f);
            shuttle.Near = go.Transform.Position;
        }
        _world.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(OperationsPerInvoke = AgentCount)]
    public void Walking() => _world.Step();

    [Benchmark(OperationsPerInvoke = AgentCount)]
    public void Recarved()
    {
        _world.Navigation.MarkGroundChanged();
        _world.Step();
    }

    [Benchmark(OperationsPerInvoke = AgentCount)]
    public void WallToggled()
    {
        _wall.Enabled = !_wall.Enabled;
        _world.Step();
    }

    /// <summary>Sends its agent to the other end each time it arrives.</summary>
    private sealed class Shuttle : Component
    {
        private NavMeshAgent _agent = null!;
        private bool _outward;

        public Vector3 Near { get; set; }

        public Vector3 Far { get; set; }

        protected override void Start() => _agent = GetComponent<NavMeshAgent>()!;

        protected override void Update()
        {
            if (!_agent.HasPath)
            {
                _outward = !_outward;
                _agent.SetDestination(_outward ? Far : Near);
            }
        }
    }
}
