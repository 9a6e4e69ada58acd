using System.Numerics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>
/// The root of a screen-space user interface drawn over the 3-D view. Its elements are laid out in canvas units and
/// scaled to the screen: with <see cref="CanvasScaleMode.ScaleWithScreenSize"/> one unit is one pixel at the
/// reference resolution, blended between matching the width (0) and the height (1) in log space. Canvases with a
/// higher <see cref="SortOrder"/> draw on top and take the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 _referenceResolution = new(1080f, 1920f);
    private float _match;
    private int _sortOrder;
    private CanvasScaleMode _scaleMode;
    private float _constantScaleFactor = 1f;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (value.X <= 0f || value.Y <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution must be above 0 in both directions.");
            }
            _referenceResolution = value;
            LayoutChanged();
        }
    }

    /// <summary>0 scales by the width, 1 by the height; values in between blend. Clamped to 0..1.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set
        {
            _match = Math.Clamp(value, 0f, 1f);
            LayoutChanged();
        }
    }

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            if (IsActiveAndEnabled)
            {
                World.EventSystem.SortCanvases();
            }
        }
    }

    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set
        {
            _scaleMode = value;
            LayoutChanged();
        }
    }

    /// <summary>Pixels per unit with <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor
    {
        get => _constantScaleFactor;
        set
        {
            _constantScaleFactor = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A scale factor must be above 0.");
            LayoutChanged();
        }
    }

    /// <summary>Screen pixels per canvas unit for the world's current screen size.</summary>
    public float ScaleFactor => ScaleFactorFor(World.ScreenSize);

    /// <summary>The canvas's own rectangle: the whole screen, in canvas units, with its pivot at the lower left corner.</summary>
    public UIFrame RootFrame
    {
        get
        {
            var screen = World.ScreenSize;
            float scale = ScaleFactorFor(screen);
            return new UIFrame(Vector2.Zero, new Vector2(scale), new ScreenRect(0f, 0f, screen.X / scale, screen.Y / scale));
        }
    }

    /// <summary>A canvas inside another is laid out as part of it; only root canvases are drawn and hit in their own right.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true })
                {
                    return false;
                }
            }
            return true;
        }
    }

    public float ScaleFactorFor(Vector2 screen)
    {
        if (_scaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return _constantScaleFactor;
        }
        if (screen.X <= 0f || screen.Y <= 0f)
        {
            return 1f;
        }
        float logWidth = MathF.Log2(screen.X / _referenceResolution.X);
        float logHeight = MathF.Log2(screen.Y / _referenceResolution.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * _match));
    }

    protected override void OnEnable() => World.EventSystem.Add(this);

    protected override void OnDisable() => World.EventSystem.Remove(this);

    private void LayoutChanged()
    {
        if (IsActiveAndEnabled)
        {
            World.EventSystem.RefreshSizes(Transform);
        }
    }
}
