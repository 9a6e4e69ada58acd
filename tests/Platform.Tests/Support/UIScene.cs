using System.Numerics;
using Platform.Scene;
using Platform.UI;

namespace Platform.Tests.Support;

/// <summary>Builds small user interfaces for tests.</summary>
public static class UIScene
{
    public static Canvas Canvas(World world, string name = "Canvas", Vector2? reference = null, float match = 0f, int sortOrder = 0)
    {
        var canvas = world.CreateObject(name).AddComponent<Canvas>();
        canvas.ReferenceResolution = reference ?? new Vector2(540f, 960f);
        canvas.MatchWidthOrHeight = match;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element with a rectangle: anchored at one point, placed by its pivot.</summary>
    public static UIRect Element(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = parent.GameObject.World.CreateObject(name, parent).AddComponent<UIRect>();
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A button with an image as its raycast target, centred at <paramref name="position"/> on the canvas.</summary>
    public static UIButton Button(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var rect = Element(parent, name, Vector2.Zero, new Vector2(0.5f), position, size);
        rect.GameObject.AddComponent<UIImage>();
        return rect.GameObject.AddComponent<UIButton>();
    }
}
