using System.Numerics;
using Platform.Scene;

namespace Platform.Rendering;

/// <summary>
/// A ribbon behind a moving object. While emitting it records its object's world position after every frame's
/// updates; each recorded point lives <see cref="Lifetime"/> seconds of game time, narrowing and fading from the start
/// values at the head to the end values at the tail.
/// </summary>
public sealed class TrailRenderer : Component
{
    private readonly List<TrailPoint> _points = [];
    private float _time = 0.5f;

    /// <summary>Records new points when true; the points already recorded age away either way.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>The lifetime of a point in seconds of game time.</summary>
    public float Lifetime
    {
        get => _time;
        set => _time = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A trail's lifetime must be above 0.");
    }

    public float StartWidth { get; set; } = 0.3f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>A new point is recorded only once the object has moved this far from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>The recorded points, oldest first.</summary>
    public IReadOnlyList<TrailPoint> Points => _points;

    public void Clear() => _points.Clear();

    /// <summary>
    /// The ribbon as it stands now, as left/right vertex pairs from the tail to the head, each pair turned to face the
    /// camera. Nothing when fewer than two points are alive.
    /// </summary>
    public void BuildRibbon(Camera camera, List<TrailVertex> output)
    {
        output.Clear();
        int count = _points.Count;
        bool head = Emitting && count > 0 && Vector3.DistanceSquared(_points[^1].Position, Transform.Position) > 1e-10f;
        int total = count + (head ? 1 : 0);
        if (total < 2)
        {
            return;
        }
        float now = Time.Time;
        for (int i = 0; i < total; i++)
        {
            var position = PointAt(i, count);
            float age = i < count ? now - _points[i].Time : 0f;
            var tangent = PointAt(Math.Min(i + 1, total - 1), count) - PointAt(Math.Max(i - 1, 0), count);
            var toViewer = camera.Orthographic ? -camera.Transform.Forward : camera.Transform.Position - position;
            var side = Vector3.Cross(tangent, toViewer);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
            float f = Math.Clamp(age / _time, 0f, 1f);
            float halfWidth = 0.5f * (StartWidth + ((EndWidth - StartWidth) * f));
            var color = Color.Lerp(StartColor, EndColor, f);
            output.Add(new TrailVertex(position - (side * halfWidth), color));
            output.Add(new TrailVertex(position + (side * halfWidth), color));
        }
    }

    protected override void OnEnable()
    {
        _points.Clear();
        World.Rendering.Add(this);
    }

    protected override void OnDisable() => World.Rendering.Remove(this);

    protected override void LateUpdate()
    {
        float now = Time.Time;
        int expired = 0;
        while (expired < _points.Count && now - _points[expired].Time >= _time)
        {
            expired++;
        }
        _points.RemoveRange(0, expired);
        if (!Emitting)
        {
            return;
        }
        var position = Transform.Position;
        if (_points.Count == 0 || Vector3.Distance(_points[^1].Position, position) >= MinVertexDistance)
        {
            _points.Add(new TrailPoint(position, now));
        }
    }

    private Vector3 PointAt(int i, int count) => i < count ? _points[i].Position : Transform.Position;
}
