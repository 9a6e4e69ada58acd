using System.Numerics;

namespace Platform.Rendering;

/// <summary>A position a trail passed through and the game time it was recorded at.</summary>
public readonly record struct TrailPoint(Vector3 Position, float Time);
