using Platform.Rendering;
using Platform.Text;
using Platform.UI;

namespace Platform.Scene;

/// <summary>What the world shows: its cameras, lights and shapes, its backdrop, its user interface and fonts.</summary>
public sealed partial class World
{
    private UIEventSystem? _eventSystem;

    public RenderSettings RenderSettings { get; } = new();

    /// <summary>The enabled cameras, lights, shapes, trails and particle effects.</summary>
    public RenderRegistry Rendering { get; } = new();

    /// <summary>The first enabled camera tagged "MainCamera", or none.</summary>
    public Camera? MainCamera => Rendering.MainCamera;

    /// <summary>The canvases and the routing of the touch to their elements; stepped right after the input.</summary>
    public UIEventSystem EventSystem => _eventSystem ??= new UIEventSystem(this);

    /// <summary>The fonts texts use when they name none; set by the program (none in bare tests).</summary>
    public IFontProvider? Fonts { get; set; }
}
