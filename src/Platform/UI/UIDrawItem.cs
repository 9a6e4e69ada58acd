namespace Platform.UI;

/// <summary>A graphic to draw (or hit) and where: in drawing order, the last on top.</summary>
public readonly record struct UIDrawItem(UIGraphic Graphic, UIFrame Frame, Canvas Canvas);
