using System.Numerics;

namespace Platform.Rendering;

/// <summary>One edge vertex of a trail's ribbon; vertices come in left/right pairs from the tail to the head.</summary>
public readonly record struct TrailVertex(Vector3 Position, Color Color);
