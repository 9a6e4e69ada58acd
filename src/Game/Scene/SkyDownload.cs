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
/// and paints the sky with its colour half-way up. While it downloads, a small bar at the top of the screen shows
/// how far it got; it goes once the picture is in. Without the service, the resource or a back end the sky keeps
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

    private void ShowIndicator()
    {
        var canvas = UiBuilder.Canvas(World, "SkyDownloadIndicator", new Vector2(1080, 1920), matchWidthOrHeight: 0.5f, sortOrder: 50);
        _indicator = canvas.GameObject;
        var pill = UiBuilder.Panel(canvas.Transform, "Pill", Placement.At(Anchor.Top, IndicatorSize, new Vector2(0f, -24f)),
            UiTheme.Pill(IndicatorSize) with { TakesPointer = false });
        var track = UiBuilder.Panel(pill.Transform, "Track", Placement.Stretch(12f, 38f, 12f, 8f), new PanelStyle(UiTheme.Track, 5f, TakesPointer: false));
        _fill = UiBuilder.Panel(track.Transform, "Fill", Placement.Fill, new PanelStyle(UiTheme.Bar, 5f, TakesPointer: false));
        _fill.FillMethod = ImageFillMethod.Horizontal;
        _fill.FillAmount = 0f;
        _label = UiBuilder.Text(pill.Transform, "Label", Placement.Stretch(12f, 4f, 12f, 20f), UiTheme.Type(24, UiTheme.Text), "Sky 0%");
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
