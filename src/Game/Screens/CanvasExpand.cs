using Platform.Scene;
using Platform.UI;

namespace Game.Screens;

/// <summary>
/// Keeps a canvas at least its reference size both ways: on a window narrower than the reference's shape it matches
/// the width, on a wider one (a landscape window) the height, so the screens' elements always fit.
/// </summary>
[ExecutionOrder(-200)]
public sealed class CanvasExpand : Component
{
    private Canvas? _canvas;

    /// <summary>The match (0 width, 1 height) that keeps a canvas of <paramref name="reference"/> size whole on <paramref name="screen"/>.</summary>
    public static float MatchFor(System.Numerics.Vector2 screen, System.Numerics.Vector2 reference) =>
        screen.Y <= 0f || screen.X / screen.Y > reference.X / reference.Y ? 1f : 0f;

    public void Apply()
    {
        _canvas ??= GetComponent<Canvas>();
        if (_canvas is null)
        {
            return;
        }
        float match = MatchFor(World.ScreenSize, _canvas.ReferenceResolution);
        if (_canvas.MatchWidthOrHeight != match)
        {
            _canvas.MatchWidthOrHeight = match;
        }
    }

    protected override void Awake() => Apply();

    protected override void Update() => Apply();
}
