using System.Numerics;
using Platform.Scene;

namespace Platform.Rendering;

/// <summary>
/// One soft dark spot on the ground under its object, turned with the object's heading, for a figure made of many
/// shapes: the figure's shapes cast no shadow of their own (<see cref="Renderable.CastShadows"/> off) and the ground
/// is darkened once under the whole of it, fainter the higher the object stands above the ground.
/// </summary>
public sealed class ContactShadow : Component
{
    /// <summary>The spot's full extent along the object's own x and z axes, in its own units (scaled with it).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>How dark the middle of the spot is when the object stands on the ground (0 to 1).</summary>
    public float Opacity { get; set; } = 0.8f;

    protected override void OnEnable() => World.Rendering.Add(this);

    protected override void OnDisable() => World.Rendering.Remove(this);
}
