using System.Numerics;
using Platform.Rendering;
using Platform.Scene;
using Platform.Text;
using Platform.UI;

namespace Platform.Bridge.Desktop;

/// <summary>
/// The in-window list of the latest analytics events with their parameters, newest first, and the user properties,
/// as an analytics debug view shows them. F9 in the window shows and hides it; it survives scene loads.
/// </summary>
internal sealed class AnalyticsDebugView
{
    public const string ObjectName = "AnalyticsDebugView";
    public const int Lines = 14;

    private static readonly PanelStyle Shade = new(new Color(0.05f, 0.07f, 0.1f, 0.88f), 24f, TakesPointer: false);
    private static readonly TextStyle Title = new(40, new Color(1f, 0.8f, 0.3f), TextAnchor.UpperLeft, FontStyle.Bold, Wrap: false);
    private static readonly TextStyle Body = new(28, new Color(0.92f, 0.95f, 1f), TextAnchor.UpperLeft, Wrap: false);

    private readonly World _world;
    private GameObject? _root;
    private UIText? _events;
    private UIText? _properties;

    public AnalyticsDebugView(World world) => _world = world;

    public bool IsShown => _root is { IsDestroyed: false, ActiveSelf: true };

    public void Toggle(Func<(IReadOnlyList<string> Events, IReadOnlyList<string> Properties)> content)
    {
        if (_root is null || _root.IsDestroyed)
        {
            Build();
        }
        else
        {
            _root.SetActive(!_root.ActiveSelf);
        }
        Refresh(content());
    }

    /// <summary>Shows the given lines when the view is on screen.</summary>
    public void Refresh((IReadOnlyList<string> Events, IReadOnlyList<string> Properties) content)
    {
        if (!IsShown)
        {
            return;
        }
        _events!.Text = content.Events.Count == 0 ? "(no events yet)" : string.Join('\n', content.Events.Take(Lines).Select(Clip));
        _properties!.Text = string.Join("   ", content.Properties);
    }

    /// <summary>The most characters of one event's line that fit the panel's width at the body's size.</summary>
    public const int LineLength = 58;

    /// <summary>One event's line as the panel shows it: cut with an ellipsis where it would run past the panel's edge.</summary>
    internal static string Clip(string line) => line.Length <= LineLength ? line : string.Concat(line.AsSpan(0, LineLength - 1), "…");

    private void Build()
    {
        var canvas = UiBuilder.Canvas(_world, ObjectName, new Vector2(1080, 1920), matchWidthOrHeight: 0.5f, sortOrder: 900);
        _root = canvas.GameObject;
        _world.DontDestroyOnLoad(_root);
        var panel = UiBuilder.Panel(canvas.Transform, "Panel", Placement.Stretch(left: 30, top: 120, right: 30, bottom: 900), Shade);
        UiBuilder.Text(panel.Transform, "Title", Placement.Stretch(left: 30, top: 20, right: 30, bottom: 800), Title, "Analytics (F9 hides)");
        _events = UiBuilder.Text(panel.Transform, "Events", Placement.Stretch(left: 30, top: 80, right: 30, bottom: 80), Body, string.Empty);
        _properties = UiBuilder.Text(panel.Transform, "Properties", Placement.Stretch(left: 30, top: 800, right: 30, bottom: 20), Body, string.Empty);
    }
}
