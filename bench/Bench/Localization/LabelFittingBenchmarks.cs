/*
 * Times a localized label working out its text again when twelve words need more than one line.
 * Setup creates the world, starts Core and ties a controller to BenchLabel, an in-memory label
 * with fixed limits that stores the text and scale it is given. Update then marks the controller
 * dirty and returns the stored text. Cleanup takes Core down before disposing the world.
 */
using BenchmarkDotNet.Attributes;
using Bench.Runtime;
using Platform.Scene;
using Platform.Text;
using Platform.Timing;
using Tessel;
using Tessel.Localization;
using Tessel.Localization.Internal;
using Tessel.Utility;

namespace Bench.Localization;

/// <summary>
/// One label update of a 12-word text that does not fit its rectangle on one line, measured with DejaVu Sans at
/// 32 pixels: resolution, case, font check, measuring, the wrap search and the rebuilt text. The framework runs
/// with the shipped configuration.
/// </summary>
[MemoryDiagnoser]
public class LabelFittingBenchmarks
{
    private const string Text = "Tap anywhere on the screen to make your whole crew work faster";
    private const string ArabicText = "انقر في أي مكان على الشاشة لجعل طاقمك بالكامل يعمل أسرع الآن";

    private World _world = null!;
    private LocalizedLabelController _controller = null!;
    private BenchLabel _label = null!;

    /// <summary>
    /// The benchmark runner calls Setup separately for each value, so the choice between the
    /// English and Arabic text is made outside the timed code.
    /// </summary>
    [Params(false, true)]
    public bool RightToLeft { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(BenchServices.Create(), new FixedStepClock(1f / 60f));
        ThreadUtility.SetMainThreadId();
        Core.Initialize();
        var font = new FontLibrary().DefaultFont;
        _label = new BenchLabel(font);
        _controller = new LocalizedLabelController { WrapMode = WrapMode.Allowed };
        _controller.Initialize(_label);
        _controller.SetNonLocalizedText(RightToLeft ? ArabicText : Text);
        // Guards what the figures claim to measure: if a change of font or limits let the text fit
        // on one line, the benchmark would time a different case, so setup fails instead.
        // Splitting at single spaces must give exactly 12 words in either language.
        if (_label.Lines < 2 || (RightToLeft ? ArabicText : Text).Split(' ').Length != 12)
        {
            throw new InvalidOperationException($"the text was expected to wrap, it shows \"{_label.Shown}\"");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Core.Deinitialize();
        _world.Dispose();
    }

    [Benchmark]
    public string Update()
    {
        _controller.MarkDirty();
        // Returning the text hands the result to the benchmark runner, which keeps it from being
        // optimised away.
        return _label.Shown;
    }

    private sealed class BenchLabel(IFont font) : ILocalizedLabel
    {
        public event Action<ILocalizedLabel>? FontChanged;

        /// <summary>
        /// Together with the height and font size below, this makes the text wrap; widening it can
        /// trip the check in Setup.
        /// </summary>
        public float MaximumWidth => 420f;

        public float MaximumHeight => 160f;

        public float LineSpacing => 1f;

        public int FontSize => 32;

        public bool Resize => true;

        public bool IsActive => true;

        public bool SupportRichText => false;

        public bool AlwaysApplyBiDi { get; set; }

        public IFont? Font
        {
            get => font;
            set
            {
                FontChanged?.Invoke(this);
                font = value!;
            }
        }

        public FontStyle FontStyle => FontStyle.Normal;

        public GameObject? Context => null;

        public float FontPixelScale => 1f;

        public string Shown { get; private set; } = string.Empty;

        /// <summary>
        /// Counts line feeds plus one, so an empty text is 1 line and one break gives 2, the least
        /// Setup accepts.
        /// </summary>
        public int Lines => Shown.Split('\n').Length;

        public float Scale { get; private set; }

        public void ApplyScale(float scale) => Scale = scale;

        public void SetText(string text) => Shown = text;

        public void Updated()
        {
        }
    }
}
