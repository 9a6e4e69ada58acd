using System.Numerics;
using Platform.Bridge.Desktop.Ads;
using Platform.Input;
using Platform.Rendering;
using Platform.Text;
using Platform.Scene;
using Platform.UI;

namespace Sdk.Status;

/// <summary>
/// The SDK status panel over the game: F10 shows and hides it. It reads the running SDK twice a second
/// (<see cref="Model"/>) and draws it with the platform's UI builder: the gates and consents, the revenue tracker, the
/// ads, cross-promotion queues and recent ad events on the left, the parameters in effect on the right, and a row
/// of controls that force the desktop ad network's next outcome.
/// </summary>
public sealed class SdkStatusPanel : Component
{
    public const string ObjectName = "SdkStatusPanel";
    public const float RefreshSeconds = 0.5f;

    public static readonly IReadOnlyList<(ForcedOutcome Outcome, string Label)> OutcomeControls =
    [
        (ForcedOutcome.None, "Normal"),
        (ForcedOutcome.NoFill, "No fill"),
        (ForcedOutcome.LoadFailure, "Load failure"),
        (ForcedOutcome.ShowFailure, "Show failure"),
        (ForcedOutcome.Cancel, "Cancel"),
    ];

    private static readonly Color Backdrop = new(0.047f, 0.063f, 0.094f, 0.882f);
    private static readonly Color Ink = new(0.902f, 0.925f, 0.961f, 1.000f);
    private static readonly Color Accent = new(1.000f, 0.769f, 0.275f, 1.000f);
    private static readonly PanelStyle Card = new(Backdrop, CornerRadius: 18);
    private static readonly TextStyle Body = new(20, Ink, TextAnchor.UpperLeft, Wrap: true);
    private static readonly TextStyle Heading = new(30, Accent, TextAnchor.MiddleLeft, FontStyle.Bold, Wrap: false);
    private static readonly ButtonStyle Control = new(new PanelStyle(new Color(0.204f, 0.471f, 0.863f), 14), new TextStyle(24, Color.White, FontStyle: FontStyle.Bold, Wrap: false));
    private static readonly PanelStyle ChosenControl = new(new Color(0.902f, 0.549f, 0.118f), 14);

    private Canvas? _canvas;
    private UIText? _left;
    private UIText? _right;
    private UIText? _outcome;
    private readonly List<(ForcedOutcome Outcome, UIImage Background)> _controls = [];
    private float _nextRefresh;

    /// <summary>The SDK as last read (read afresh on <see cref="Refresh"/>).</summary>
    public SdkStatusModel? Model { get; private set; }

    public bool IsShown => _canvas is { GameObject.ActiveSelf: true };

    /// <summary>The world's status panel, created (kept across scene loads, hidden) when there is none.</summary>
    public static SdkStatusPanel Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.FindObjectOfType<SdkStatusPanel>(includeInactive: true) is { } existing)
        {
            return existing;
        }
        var go = world.CreateObject(ObjectName);
        world.DontDestroyOnLoad(go);
        return go.AddComponent<SdkStatusPanel>();
    }

    public void Toggle()
    {
        Build();
        _canvas!.GameObject.SetActive(!_canvas.GameObject.ActiveSelf);
        Refresh();
    }

    /// <summary>Forces the network's next outcome, as the controls do.</summary>
    public void Choose(ForcedOutcome outcome)
    {
        SdkStatusReader.SetNextOutcome(World, outcome);
        Refresh();
    }

    /// <summary>Reads the SDK now and redraws the texts when shown.</summary>
    public void Refresh()
    {
        Model = SdkStatusReader.Capture(World);
        if (!IsShown)
        {
            return;
        }
        _left!.Text = SdkStatusText.StartUp(Model) + SdkStatusText.Ads(Model);
        _right!.Text = SdkStatusText.Parameters(Model);
        _outcome!.Text = "Next ad network outcome: " + OutcomeControls.First(c => c.Outcome == Model.NextOutcome).Label;
        foreach (var (outcome, background) in _controls)
        {
            background.Color = outcome == Model.NextOutcome ? ChosenControl.Color : Control.Background.Color;
        }
    }

    protected override void Update()
    {
        if (World.Keys.WasPressed(KeyPresses.SdkStatus))
        {
            Toggle();
        }
        if (IsShown && Time.UnscaledTime >= _nextRefresh)
        {
            _nextRefresh = Time.UnscaledTime + RefreshSeconds;
            Refresh();
        }
    }

    protected override void OnDestroy()
    {
        if (_canvas is { IsDestroyed: false })
        {
            World.Destroy(_canvas.GameObject);
        }
    }

    private void Build()
    {
        if (_canvas is { IsDestroyed: false })
        {
            return;
        }
        _controls.Clear();
        _canvas = UiBuilder.Canvas(World, "SdkStatusCanvas", new Vector2(1080, 1920), matchWidthOrHeight: 0.5f, sortOrder: 1000);
        World.DontDestroyOnLoad(_canvas.GameObject);
        _canvas.GameObject.SetActive(false);
        // The controls stand above the bottom 130 units, where the banner sits.
        var card = UiBuilder.Panel(_canvas.Transform, "Card", Placement.Stretch(16f), Card).Transform;
        UiBuilder.Text(card, "Title", Placement.At(Anchor.Top, new Vector2(1000f, 50f), new Vector2(0f, -20f)), Heading, "SDK status panel (F10 closes)");
        _left = UiBuilder.Text(card, "StartUpAndAds", Placement.Stretch(28f, 80f, 10f, 330f) with { AnchorMax = new Vector2(0.5f, 1f) }, Body, string.Empty);
        _right = UiBuilder.Text(card, "Parameters", Placement.Stretch(10f, 80f, 28f, 330f) with { AnchorMin = new Vector2(0.5f, 0f) }, Body, string.Empty);
        _outcome = UiBuilder.Text(card, "Outcome", Placement.At(Anchor.Bottom, new Vector2(1000f, 50f), new Vector2(0f, 250f)), Heading, string.Empty);
        float width = 1000f / OutcomeControls.Count;
        for (int i = 0; i < OutcomeControls.Count; i++)
        {
            var (outcome, label) = OutcomeControls[i];
            var button = UiBuilder.Button(card, "Outcome" + outcome, Placement.At(Anchor.BottomLeft, new Vector2(width - 12f, 80f), new Vector2(24f + (i * width), 150f)), Control, label, () => Choose(outcome));
            _controls.Add((outcome, button.GetComponent<UIImage>()!));
        }
    }
}
