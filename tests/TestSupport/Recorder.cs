using Platform.Scene;

namespace TestSupport;

/// <summary>A shared, ordered record of callbacks, for tests of the frame order.</summary>
public sealed class Recorder
{
    public List<string> Events { get; } = [];

    public void Add(string e) => Events.Add(e);

    public void Clear() => Events.Clear();
}

/// <summary>A component that writes every callback it receives into a recorder.</summary>
public class RecordingComponent : Component
{
    public Recorder? Recorder { get; set; }

    public string Label { get; set; } = "c";

    protected override void Awake() => Recorder?.Add($"{Label}.Awake");

    protected override void OnEnable() => Recorder?.Add($"{Label}.OnEnable");

    protected override void OnDisable() => Recorder?.Add($"{Label}.OnDisable");

    protected override void Start() => Recorder?.Add($"{Label}.Start");

    protected override void Update() => Recorder?.Add($"{Label}.Update");

    protected override void LateUpdate() => Recorder?.Add($"{Label}.LateUpdate");

    protected override void OnDestroy() => Recorder?.Add($"{Label}.OnDestroy");

    protected override void OnApplicationPause(bool paused) => Recorder?.Add($"{Label}.Pause({paused})");
}
