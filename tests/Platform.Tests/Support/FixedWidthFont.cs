using Platform.Text;

namespace Platform.Tests.Support;

/// <summary>A font whose every character advances half its size and whose lines are the size plus 2, for exact layout checks.</summary>
public sealed class FixedWidthFont : IFont
{
    public string Name => "Fixed";

    public bool IsDynamic => true;

    public bool HasCharacter(int codePoint) => true;

    // Kept per size and style, as a real font's are, so that laying out twice allocates nothing here.
    private readonly Dictionary<(int, FontStyle), Metrics> _metrics = [];

    public IFontMetrics GetMetrics(int size, FontStyle style)
    {
        if (!_metrics.TryGetValue((size, style), out var metrics))
        {
            metrics = new Metrics(size, style);
            _metrics[(size, style)] = metrics;
        }
        return metrics;
    }

    private sealed class Metrics(int size, FontStyle style) : IFontMetrics
    {
        public string Name => "Fixed";

        public int Size => size;

        public FontStyle Style => style;

        public bool IsDynamic => true;

        public int LineHeight => size + 2;

        public bool HasCharacter(int codePoint) => true;

        public CharacterMetrics GetCharacter(int codePoint) => new((style & FontStyle.Bold) != 0 ? (size / 2) + 1 : size / 2, codePoint == ' ' ? 0 : size);
    }
}
