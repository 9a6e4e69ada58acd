/*
 * Takes a money text from the pool for a given brick, writes the current pay into it, places it at
 * the brick's screen position and starts two tweens, one lifting it and one fading it. The tweens
 * are kept in the entry's FloatingMoney, because the pool may hand out an entry whose last effect
 * is still running. When the fade completes, the entry is switched off until its next turn.
 * Without a camera or a pool entry nothing is shown.
 */
using System.Numerics;
using Game.Bricks;
using Game.Economy;
using Game.Rewards;
using Platform.Rendering;
using Platform.Scene;
using Platform.Tweening;
using Platform.UI;

namespace Game.Effects;

/// <summary>
/// On each worker: the "+$" text that rises and fades above every brick it places. Purely a picture; the money is
/// paid when the placing clip ends.
/// </summary>
public sealed class EarningMoneyEffect : Component
{
    /// <summary>Canvas units the text rises.</summary>
    public const float Rise = 250f;

    /// <summary>
    /// The fade ends at 0.25 + 0.7 = 0.95 s, so the entry is switched off just before its rise
    /// would finish.
    /// </summary>
    public const float RiseDuration = 1f;
    public const float FadeDelay = 0.25f;
    public const float FadeDuration = 0.7f;

    /// <summary>The text's colour while the money reward runs.</summary>
    public static readonly Color RewardColor = Color.FromBytes(255, 223, 0);

    /// <summary>The text's colour otherwise.</summary>
    public static readonly Color PlainColor = Color.FromBytes(91, 91, 91);

    /// <summary>The money text last taken from the pool.</summary>
    public GameObject? pooledObj;

    public Camera? cam;

    public void ProfitParticle(Lego currentLego)
    {
        cam ??= World.MainCamera;
        if (MoneyEffectManager.Instance?.GetPooledObject() is not { } entry || cam is null)
        {
            return;
        }
        pooledObj = entry;
        entry.SetActive(true);
        var effect = entry.GetComponent<FloatingMoney>() ?? entry.AddComponent<FloatingMoney>();
        // An entry can come round again mid-effect; its old tweens would otherwise go on moving
        // and fading it, and the old fade could hide it early.
        effect.Stop();

        entry.GetComponent<MoneyText>()?.TextUpdate();
        MoneyTextTemplate.FitToText(entry);

        var rect = entry.GetComponent<UIRect>() ?? entry.AddComponent<UIRect>();
        var screen = cam.WorldToScreenPoint(currentLego.Transform.Position);
        rect.AnchoredPosition = ScreenToAnchored(rect, new Vector2(screen.X, screen.Y)) + Vector2.UnitY;
        float endY = rect.AnchoredPosition.Y + Rise;
        effect.Rise = World.Tweens.To(
            () => rect.AnchoredPosition.Y,
            y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y },
            endY,
            RiseDuration,
            entry);

        var text = entry.GetComponentInChildren<UIText>();
        var images = entry.GetComponentsInChildren<UIImage>();
        if (text is not null)
        {
            text.Color = FlyingReward.MoneyRewardActive ? RewardColor : PlainColor;
        }
        // The last fade may have left the alpha low, and the new one starts only after its delay,
        // so full opacity is set here.
        SetOpacity(text, images, 1f);
        effect.Fade = World.Tweens.TweenValue(1f, 0f, FadeDuration, a => SetOpacity(text, images, a), entry)
            .SetDelay(FadeDelay)
            .OnComplete(() => entry.SetActive(false));

        entry.Transform.Rotation = Quaternion.Identity;
    }

    protected override void Start()
    {
        cam = World.MainCamera;
        Transform.SetParent(null);
    }

    /// <summary>The anchored position that puts the element's pivot on a screen point.</summary>
    private static Vector2 ScreenToAnchored(UIRect rect, Vector2 screen)
    {
        if (rect.Transform.Parent is not { } parent)
        {
            return screen;
        }
        var frame = UILayout.FrameOf(parent);
        var scale = new Vector2(frame.Scale.X == 0f ? 1f : frame.Scale.X, frame.Scale.Y == 0f ? 1f : frame.Scale.Y);
        // The anchor point in the parent's units, from which the result is measured. With anchors,
        // Local.Min and Origin all at (0, 0) and scale 2, pixel (400, 300) gives (200, 150).
        var reference = frame.Local.Min + (frame.Local.Size * Vector2.Lerp(rect.AnchorMin, rect.AnchorMax, rect.Pivot));
        return ((screen - frame.Origin) / scale) - reference;
    }

    private static void SetOpacity(UIText? text, List<UIImage> images, float alpha)
    {
        if (text is not null)
        {
            text.Color = text.Color.WithAlpha(alpha);
        }
        foreach (var image in images)
        {
            image.Color = image.Color.WithAlpha(alpha);
        }
    }
}
