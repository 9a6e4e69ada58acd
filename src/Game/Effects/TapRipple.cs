using System.Numerics;
using Platform.Input;
using Platform.Scene;
using Platform.UI;

namespace Game.Effects;

/// <summary>
/// Where a tap lands on the play field, a ring-like ripple grows and fades: a light disc that widens from
/// <see cref="StartSize"/> to <see cref="EndSize"/> canvas units over <see cref="Seconds"/> of real time. A few
/// ripples are pooled and handed out in turn. Taps on the interface make none.
/// </summary>
public sealed class TapRipple : Component
{
    public const float Seconds = 0.45f;
    public const float StartSize = 60f;
    public const float EndSize = 260f;
    public const float StartOpacity = 0.55f;

    public List<UIImage> Pool = [];

    /// <summary>The canvas the ripples are drawn on (screen points become its units).</summary>
    public Canvas? Canvas;

    private readonly List<float> _startedAt = [];
    private int _next;

    /// <summary>How many ripples are showing.</summary>
    public int Showing => Pool.Count(p => p.GameObject.ActiveSelf);

    /// <summary>Starts a ripple at a point of the window (pixels from its lower left corner).</summary>
    public void Ripple(Vector2 screenPoint)
    {
        if (Pool.Count == 0 || Canvas is not { } canvas)
        {
            return;
        }
        while (_startedAt.Count < Pool.Count)
        {
            _startedAt.Add(0f);
        }
        var ring = Pool[_next];
        _startedAt[_next] = Time.UnscaledTime;
        _next = (_next + 1) % Pool.Count;
        if (ring.GetComponent<UIRect>() is { } rect)
        {
            rect.AnchoredPosition = screenPoint / canvas.ScaleFactor;
        }
        ring.GameObject.SetActive(true);
        Animate(ring, 0f);
    }

    protected override void Update()
    {
        if (World.Input.Phase == TouchPhase.Began && !World.Input.PointerOverUI)
        {
            Ripple(World.Input.Position);
        }
        for (int i = 0; i < Pool.Count && i < _startedAt.Count; i++)
        {
            if (!Pool[i].GameObject.ActiveSelf)
            {
                continue;
            }
            float t = (Time.UnscaledTime - _startedAt[i]) / Seconds;
            if (t >= 1f)
            {
                Pool[i].GameObject.SetActive(false);
            }
            else
            {
                Animate(Pool[i], t);
            }
        }
    }

    private static void Animate(UIImage ring, float t)
    {
        float eased = 1f - ((1f - t) * (1f - t));
        float size = StartSize + ((EndSize - StartSize) * eased);
        if (ring.GetComponent<UIRect>() is { } rect)
        {
            rect.SizeDelta = new Vector2(size, size);
        }
        ring.CornerRadius = size / 2f;
        ring.Color = ring.Color.WithAlpha(StartOpacity * (1f - t));
    }
}
