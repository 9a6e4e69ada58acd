using System.Numerics;
using Platform.Scene;
using Platform.UI;
using Tessel;
using Tessel.Localization;

namespace Game.Screens;

/// <summary>
/// Mirrors a group of elements for a right-to-left language: each rectangle of <see cref="Rects"/> moves to the
/// mirrored place inside its parent (what hung from the left edge hangs from the right one) and each text of
/// <see cref="Texts"/> is aligned to the other side. It follows the active language, so choosing Arabic or Hebrew
/// mirrors the group and choosing another language puts it back.
/// </summary>
public sealed class RightToLeftMirror : Component
{
    public List<UIRect> Rects = [];
    public List<UIText> Texts = [];

    /// <summary>Whether the group is now laid out for a right-to-left language.</summary>
    public bool IsMirrored { get; private set; }

    /// <summary>Mirrors or unmirrors the group when the active language's direction differs from its layout.</summary>
    public void Apply()
    {
        bool rightToLeft = Core.GetService<ILocalizationService>()?.ActiveLanguage?.RightToLeft ?? false;
        if (rightToLeft == IsMirrored)
        {
            return;
        }
        IsMirrored = rightToLeft;
        foreach (var rect in Rects)
        {
            Mirror(rect);
        }
        foreach (var text in Texts)
        {
            text.Alignment = Mirror(text.Alignment);
        }
    }

    /// <summary>Moves <paramref name="rect"/> to its mirror image about the vertical middle of its parent.</summary>
    public static void Mirror(UIRect rect)
    {
        var min = rect.AnchorMin;
        var max = rect.AnchorMax;
        rect.SetAnchors(new Vector2(1f - max.X, min.Y), new Vector2(1f - min.X, max.Y));
        rect.Pivot = rect.Pivot with { X = 1f - rect.Pivot.X };
        rect.AnchoredPosition = rect.AnchoredPosition with { X = -rect.AnchoredPosition.X };
    }

    /// <summary>The alignment on the other side: left and right swapped, centred kept.</summary>
    public static TextAnchor Mirror(TextAnchor alignment) => alignment switch
    {
        TextAnchor.UpperLeft => TextAnchor.UpperRight,
        TextAnchor.UpperRight => TextAnchor.UpperLeft,
        TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
        TextAnchor.MiddleRight => TextAnchor.MiddleLeft,
        TextAnchor.LowerLeft => TextAnchor.LowerRight,
        TextAnchor.LowerRight => TextAnchor.LowerLeft,
        _ => alignment,
    };

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();
}
