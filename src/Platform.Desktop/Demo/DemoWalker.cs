using System.Numerics;
using Platform.Scene;

namespace Platform.Desktop.Demo;

/// <summary>Walks round a circle, facing where it goes, with a little bounce in its step.</summary>
public sealed class DemoWalker : Component
{
    private float _angle;

    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 2f;

    /// <summary>Radians per second.</summary>
    public float Speed { get; set; } = 1.2f;

    public float BaseHeight { get; set; } = 0.8f;

    protected override void Update()
    {
        _angle += Speed * Time.DeltaTime;
        var offset = new Vector3(MathF.Cos(_angle), 0f, MathF.Sin(_angle)) * Radius;
        float bounce = MathF.Abs(MathF.Sin(_angle * 6f)) * 0.12f;
        var position = Center + offset + new Vector3(0f, BaseHeight + bounce, 0f);
        var heading = new Vector3(-MathF.Sin(_angle), 0f, MathF.Cos(_angle));
        Transform.Position = position;
        Transform.LookAt(position + heading);
    }
}
