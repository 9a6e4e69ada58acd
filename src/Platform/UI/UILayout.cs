using System.Numerics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>
/// Lays UI rectangles out from their canvas down. An object without a <see cref="UIRect"/> inside a canvas takes
/// its parent's rectangle unchanged.
/// </summary>
public static class UILayout
{
    /// <summary>The canvas an object's element belongs to: the nearest enabled one on it or above it, or none.</summary>
    public static Canvas? CanvasOf(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } canvas)
            {
                return canvas;
            }
        }
        return null;
    }

    /// <summary>Whether the object or one above it has a canvas (enabled or not): what its changes can lay out anew.</summary>
    public static bool InCanvasTree(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is not null)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Where an object's rectangle lies on the screen now, laid out through every parent up to its canvas.</summary>
    public static UIFrame FrameOf(Transform transform)
    {
        if (RootCanvasOn(transform) is { } canvas)
        {
            return canvas.RootFrame;
        }
        if (transform.Parent is null)
        {
            var screen = transform.GameObject.World.ScreenSize;
            return new UIFrame(Vector2.Zero, Vector2.One, new ScreenRect(0f, 0f, screen.X, screen.Y));
        }
        return ChildFrame(FrameOf(transform.Parent), transform);
    }

    /// <summary>The frame of <paramref name="child"/> given its parent's frame.</summary>
    public static UIFrame ChildFrame(UIFrame parent, Transform child)
    {
        if (RootCanvasOn(child) is { } canvas)
        {
            return canvas.RootFrame;
        }
        var rect = child.GameObject.GetComponent<UIRect>();
        if (rect is null)
        {
            return parent;
        }
        var scale = child.LocalScale;
        return parent.Child(rect, new Vector2(scale.X, scale.Y));
    }

    private static Canvas? RootCanvasOn(Transform transform) =>
        transform.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } canvas && canvas.IsRootCanvas ? canvas : null;
}
