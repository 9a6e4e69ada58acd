using System.Numerics;
using Platform.Services.Desktop;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The desktop cannot vibrate, so each haptic pulse flashes a small phone with "buzz" marks in the window's top
/// left corner, fading out over a fraction of a second of real time (stronger patterns flash longer).
/// </summary>
internal sealed class HapticIndicator : IDisposable
{
    private const double LightSeconds = 0.15;
    private const double StrongSeconds = 0.35;

    private readonly DesktopHaptics? _haptics;
    private readonly Func<float> _realTime;
    private double _shownAt = double.NegativeInfinity;
    private double _duration = LightSeconds;

    public HapticIndicator(Services.IHaptics haptics, Func<float> realTime)
    {
        _realTime = realTime;
        _haptics = haptics as DesktopHaptics;
        if (_haptics is not null)
        {
            _haptics.Pulsed += OnPulsed;
        }
    }

    /// <summary>Draws the indicator if a pulse is still showing (call inside the frame's drawing).</summary>
    public void Draw()
    {
        double age = _realTime() - _shownAt;
        if (age < 0 || age > _duration)
        {
            return;
        }
        float fade = 1f - (float)(age / _duration);
        byte alpha = (byte)(220 * fade);
        var ink = new Color((byte)255, (byte)255, (byte)255, alpha);
        var shade = new Color((byte)20, (byte)30, (byte)45, (byte)(160 * fade));
        float s = Math.Max(1f, Raylib.GetScreenHeight() / 960f);
        float shake = MathF.Sin((float)age * 90f) * 2f * s * fade;
        var body = new Rectangle((16 * s) + shake, 16 * s, 18 * s, 30 * s);
        Raylib.DrawRectangleRounded(new Rectangle(body.X - (10 * s), body.Y - (6 * s), body.Width + (20 * s), body.Height + (12 * s)), 0.4f, 6, shade);
        Raylib.DrawRectangleRoundedLinesEx(body, 0.35f, 6, 2f * s, ink);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side < 0 ? body.X - (4 * s) : body.X + body.Width + (4 * s);
            Raylib.DrawLineEx(new Vector2(x, body.Y + (8 * s)), new Vector2(x, body.Y + body.Height - (8 * s)), 2f * s, ink);
        }
    }

    public void Dispose()
    {
        if (_haptics is not null)
        {
            _haptics.Pulsed -= OnPulsed;
        }
    }

    private void OnPulsed(HapticPulse pulse)
    {
        _shownAt = _realTime();
        _duration = pulse.Pattern is "HeavyImpact" or "RigidImpact" or "Failure" or "Warning" ? StrongSeconds : LightSeconds;
    }
}
