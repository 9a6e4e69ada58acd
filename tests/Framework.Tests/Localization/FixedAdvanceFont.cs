using Platform.Text;

namespace Framework.Tests.Localization;

/// <summary>
/// A font for exact numbers: every character advances 10 units and is 10 high, a space advances 2, the directional
/// marks take no room; the line height is the size. Characters listed as missing are reported absent.
/// </summary>
internal sealed class FixedAdvanceFont(string name, Func<int, bool>? lacks = null) : IFont
{
    public const int Advance = 10;
    public const int SpaceAdvance = 2;

    private readonly Dictionary<(int, FontStyle), IFontMetrics> _metrics = [];

    public string Name { get; } = name;

    public bool IsDynamic => true;

    public bool HasCharacter(int codePoint) => lacks is null || !lacks(codePoint);

    public IFontMetrics GetMetrics(int size, FontStyle style)
    {
        if (!_metrics.TryGetValue((size, style), out var value))
        {
            value = new Metrics(this, size, style);
            _metrics.Add((size, style), value);
        }
        return value;
    }

    public override string ToString() => Name;

    private sealed class Metrics(FixedAdvanceFont font, int size, FontStyle style) : IFontMetrics
    {
        public string Name => font.Name;

        public int Size => size;

        public FontStyle Style => style;

        public bool IsDynamic => true;

        public int LineHeight => size;

        public bool HasCharacter(int codePoint) => font.HasCharacter(codePoint);

        public CharacterMetrics GetCharacter(int codePoint) => codePoint switch
        {
            ' ' => new CharacterMetrics(SpaceAdvance, 0),
            0x200E or 0x200F => new CharacterMetrics(0, 0),
            _ => new CharacterMetrics(Advance, 10),
        };
    }
}
