using Game.State;
using Platform.Rendering;
using Platform.Scene;

namespace Game.Bricks;

/// <summary>
/// Shows the goal from the first frame: every brick not yet placed is sketched as a faint outline in its own colour
/// at its place in the construction, and each outline goes when its brick lands there.
/// </summary>
[ExecutionOrder(-45)]
public sealed class BrickOutlines : Component
{
    /// <summary>How much of the outline's colour is its brick's colour (the rest is white) and how opaque it is.</summary>
    public const float ColourShare = 0.55f;
    public const float Opacity = 0.55f;

    private readonly Dictionary<Lego, Renderable> _outlines = new(ReferenceEqualityComparer.Instance);

    public static BrickOutlines? Instance => Singleton<BrickOutlines>.Instance;

    /// <summary>How many outlines are showing.</summary>
    public int Showing => _outlines.Count;

    /// <summary>The brick has landed in its place: its outline goes.</summary>
    public void Placed(Lego lego)
    {
        if (_outlines.Remove(lego, out var outline))
        {
            World.Destroy(outline.GameObject);
        }
    }

    /// <summary>True when <paramref name="lego"/> is still sketched.</summary>
    public bool IsOutlined(Lego lego) => _outlines.ContainsKey(lego);

    protected override void Awake() => Singleton<BrickOutlines>.Register(this, DuplicateRemoval.Component);

    // After the brick manager has ordered its bricks and shown the ones already placed.
    protected override void Start()
    {
        if (LegoManager.Instance is not { } legos)
        {
            return;
        }
        int placed = Math.Clamp(DataManager.CurrentLegoIndex, 0, legos.LegoList.Count);
        for (int i = placed; i < legos.LegoList.Count; i++)
        {
            var lego = legos.LegoList[i];
            if (lego.GetComponent<Renderable>() is { } shape)
            {
                _outlines[lego] = Sketch(lego, shape);
            }
        }
    }

    private Renderable Sketch(Lego lego, Renderable shape)
    {
        var go = World.CreateObject(lego.Name + " outline", Transform);
        go.Transform.Position = lego.StartPos;
        go.Transform.Rotation = lego.StartRot;
        go.Transform.LocalScale = lego.Transform.LossyScale;
        var outline = go.AddComponent<Renderable>();
        outline.Outline = true;
        outline.Shape = RenderShape.Box;
        outline.Size = shape.Size;
        outline.Offset = shape.Offset;
        outline.CastShadows = false;
        var c = shape.Color;
        float w = 1f - ColourShare;
        outline.Color = new Color((c.R * ColourShare) + w, (c.G * ColourShare) + w, (c.B * ColourShare) + w, Opacity);
        return outline;
    }
}
