namespace Platform.UI;

/// <summary>How a button with a text label looks: its background, its label's text and the space between the two.</summary>
public readonly record struct ButtonStyle(PanelStyle Background, TextStyle Label, float LabelInset = 0f);
