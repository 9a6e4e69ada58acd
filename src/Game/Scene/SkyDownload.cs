using System.Numerics;
using Game.Screens;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;
using Tessel;
using Tessel.Assets;

namespace Game.Scene;

/// <summary>
/// Fetches the configured "sky" picture through the assets service (the "hd" variant in the window, "sd" headless)
/// and paints the sky with its colour half-way up. While it downloads, a small bar on the left of the play field
/// shows how far it got; it goes once the picture is in. Without the service, the resource or a back end the sky keeps
/// its built-in colour.
/// </summary>
public sealed class SkyDownload : Component
{
    public const string ResourceIdentifier = "sky";

    private static readonly Vector2 IndicatorSize = new(300f, 56f);

    private GameObject? _indicator;
    private UIImage? _fill;
    private UIText? _label;

    protected override void Start()
    {
        if (Core.Assets is not { } assets)
        {
            return;
        }
        string variant = World.Services.Application.IsBatchMode ? "sd" : "hd";
        ITextureRequest request;
        try
        {
            request = assets.LoadTexture(ResourceIdentifier, variant, OnFinished, OnProgress);
        }
        catch (ArgumentException e)
        {
            World.Services.Log.Warning($"The sky keeps its colour: {e.Message}");
            return;
        }
        if (request.State == AssetRequestState.Downloading)
        {
            ShowIndicator();
        }
    }

    private void ShowIndicator() => (_indicator, _fill, _label) = BuildIndicator(World);

    /// <summary>
    /// Where the bar sits: on the left under the cross-promotion square and above the first-start hint, a place no
    /// other part of the play screen takes at any window shape (the play screen's canvas grows the same way).
    /// </summary>
    public static Placement IndicatorPlacement => Placement.At(Anchor.TopLeft, IndicatorSize, new Vector2(UiTheme.Margin,
        PlayScreenBuilder.SecondRowTop - PlayScreenBuilder.ProgressSize.Y - PlayScreenBuilder.Gap - PlayScreenBuilder.EmbeddedSquareSize.Y - PlayScreenBuilder.Gap));

    /// <summary>The bar's own canvas, its fill (empty) and its label; the pill under the canvas is named "Pill".</summary>
    internal static (GameObject Canvas, UIImage Fill, UIText Label) BuildIndicator(World world)
    {
        var canvas = UiFactory.Canvas(world, "SkyDownloadIndicator", sortOrder: 50);
        var pill = UiBuilder.Panel(canvas.Transform, "Pill", IndicatorPlacement, UiTheme.Pill(IndicatorSize) with { TakesPointer = false });
        var track = UiBuilder.Panel(pill.Transform, "Track", Placement.Stretch(12f, 38f, 12f, 8f), new PanelStyle(UiTheme.Track, 5f, TakesPointer: false));
        var fill = UiBuilder.Panel(track.Transform, "Fill", Placement.Fill, new PanelStyle(UiTheme.Bar, 5f, TakesPointer: false));
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 0f;
        var label = UiBuilder.Text(pill.Transform, "Label", Placement.Stretch(12f, 4f, 12f, 20f), UiTheme.Type(24, UiTheme.Text), "Sky 0%");
        return (canvas.GameObject, fill, label);
    }

    private void OnProgress(ITextureRequest request)
    {
        if (_fill is not null && _label is not null && !request.IsDone)
        {
            _fill.FillAmount = request.Progress;
            _label.Text = $"Sky {(int)(request.Progress * 100f)}%";
        }
    }

    private void OnFinished(ITextureRequest request)
    {
        if (_indicator is not null)
        {
            World.Destroy(_indicator);
            _indicator = null;
        }
        if (request.IsSuccessful && request.LoadedTexture is { } texture)
        {
            World.RenderSettings.SkyColor = texture.GetPixel(texture.Width / 2, texture.Height / 2);
        }
    }
}
