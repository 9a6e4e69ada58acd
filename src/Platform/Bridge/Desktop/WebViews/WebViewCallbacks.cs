namespace Platform.Bridge.Desktop.WebViews;

/// <summary>What a web view reports, in the native library's terms: the show (or its failure), a click, the close with or without reward.</summary>
internal sealed record WebViewCallbacks(Action<bool> Shown, Action Clicked, Action<bool> Closed);
