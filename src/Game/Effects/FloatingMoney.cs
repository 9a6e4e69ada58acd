using Platform.Scene;
using Platform.Tweening;

namespace Game.Effects;

/// <summary>The tweens of one pooled money text, stopped when the text is handed out again before they end.</summary>
public sealed class FloatingMoney : Component
{
    public Tween? Rise;
    public Tween? Fade;

    public void Stop()
    {
        Rise?.Kill();
        Fade?.Kill();
        Rise = null;
        Fade = null;
    }
}
