namespace Platform.Text;

/// <summary>
/// A font read from TrueType files: the regular file and, when there is one, the bold file, which serves the bold
/// styles. Metrics are made once per size and style and kept; later look-ups of the same size do not allocate.
/// </summary>
public sealed class FontFace : IFont
{
    private readonly Dictionary<int, IFontMetrics> _metricsBySize = [];
    private readonly Lock _metricsLock = new();

    public FontFace(TrueTypeFont regular, TrueTypeFont? bold = null)
    {
        Regular = regular ?? throw new ArgumentNullException(nameof(regular));
        Bold = bold;
        Name = regular.FamilyName;
    }

    public string Name { get; }

    public bool IsDynamic => true;

    public TrueTypeFont Regular { get; }

    public TrueTypeFont? Bold { get; }

    /// <summary>The file that draws a style: the bold file for the bold styles when there is one, else the regular file.</summary>
    public string GetPath(FontStyle style) => FileFor(style).Source;

    public bool HasCharacter(int codePoint) => Regular.HasCharacter(codePoint);

    public IFontMetrics GetMetrics(int size, FontStyle style)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 1 << 20);
        int key = (size << 2) | ((int)style & 3);
        lock (_metricsLock)
        {
            if (!_metricsBySize.TryGetValue(key, out var metrics))
            {
                metrics = new TrueTypeFontMetrics(FileFor(style), Name, size, style);
                _metricsBySize.Add(key, metrics);
            }
            return metrics;
        }
    }

    public override string ToString() => Name;

    private TrueTypeFont FileFor(FontStyle style) =>
        (style is FontStyle.Bold or FontStyle.BoldAndItalic) && Bold is not null ? Bold : Regular;
}
