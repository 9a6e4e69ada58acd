/*
 * Tests the Label component as it sits in a world: on a canvas, with a rectangle, a font and a
 * localization runtime. CreateLabel makes a label ready for text; a test then sets a key, content,
 * font, size or language and reads the drawn text and font size. Changes of key, language, font
 * and enabled state are expected to show at once, while a new rectangle size is checked after a
 * world step. The wrapping and shrinking seen here use the same 10-unit letters as the expected
 * widths.
 */
using System.Numerics;
using Platform.Logging;
using Platform.Scene;
using Platform.UI;
using Tessel.Localization;
using Tessel.UI;

namespace Framework.Tests.Localization;

public sealed class LabelTests : IDisposable
{
    /// <summary>
    /// The German "Completed" is longer than the English one, so one key can show both the change
    /// of language and a need for wrapping.
    /// </summary>
    private const string Config = """
        {
          "languages": [ { "name": "English" }, { "name": "German" } ],
          "fontsConfiguration": [],
          "languageTranslationsCollection": {
            "english": { "Completed": "Level completed", "Long": "aaaa bbbb cccc dddd" },
            "german": { "Completed": "Stufe abgeschlossen", "Long": "aaaa bbbb cccc dddd eeee" }
          }
        }
        """;

    private readonly LocalizationRuntime _runtime = new(Config);
    private readonly FixedAdvanceFont _font = new("Fixed");
    private readonly Canvas _canvas;

    public LabelTests()
    {
        _runtime.World.ScreenSize = new Vector2(1080, 1920);
        _canvas = _runtime.World.CreateObject("Canvas").AddComponent<Canvas>();
        // Reference resolution and screen size are equal, so the sizes given to labels should not
        // be altered by canvas scaling.
        _canvas.ReferenceResolution = new Vector2(1080, 1920);
    }

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void Shows_the_translation_wrapped_to_fit_its_rectangle()
    {
        var label = CreateLabel(new Vector2(90, 30));

        label.SetText("Long");

        Assert.Equal("aaaa bbbb\ncccc dddd", label.Text);
        Assert.Equal(10, label.FontSize);
        // The line breaks are already in the text, so the drawing stage is told to let lines
        // overflow and not to wrap them a second time.
        Assert.Equal(HorizontalWrapMode.Overflow, label.HorizontalOverflow);
        Assert.Equal(82f, label.PreferredWidth);
    }

    [Fact]
    public void Draws_at_the_shrunk_size_the_controller_chose()
    {
        var label = CreateLabel(new Vector2(71, 100), WrapMode.NotAllowed);

        label.SetText("Completed");

        Assert.Equal("Level completed", label.Text);
        // The line is 142 units wide in a rectangle of 71, so the scale of 0.5 turns size 10 into
        // 5. The default size stays 10, as later fittings start from it.
        Assert.Equal(5, label.FontSize);
        Assert.Equal(10, label.DefaultFontSize);
    }

    [Fact]
    public void Follows_a_change_of_language_and_of_its_rectangle()
    {
        var label = CreateLabel(new Vector2(500, 30));
        label.SetText("Completed");
        Assert.Equal("Level completed", label.Text);

        _runtime.Service.SetActiveLanguage("German");
        Assert.Equal("Stufe abgeschlossen", label.Text);

        label.Rect.SetSize(new Vector2(100, 30));
        // The new rectangle is checked only after a frame. The line of 50 + 2 + 130 = 182 fitted
        // into 500 but not into 100, so it breaks at its only space; the second word alone is
        // still wider than 100.
        _runtime.World.Step();
        Assert.Equal("Stufe\nabgeschlossen", label.Text);
    }

    [Fact]
    public void A_key_set_while_disabled_shows_once_the_label_is_enabled()
    {
        var label = CreateLabel(new Vector2(500, 30));
        label.Enabled = false;

        label.SetText("Completed");
        // The key is kept although nothing is shown; enabling the label below applies it without a
        // frame or another SetText.
        Assert.Equal("", label.Text);

        label.Enabled = true;
        Assert.Equal("Level completed", label.Text);
    }

    [Fact]
    public void Holds_numbers_as_its_content()
    {
        var label = CreateLabel(new Vector2(500, 30));

        ((IContentContainer<int>)label).SetContent(42);
        Assert.Equal("42", label.Text);
        Assert.Equal(42, ((IContentContainer<int>)label).GetContent());
        ((IContentContainer<float>)label).SetContent(1.5f);
        Assert.Equal(1.5f, ((IContentContainer<float>)label).GetContent());
        label.Text = "many";
        // "many" is not a number, so reading the content as int gives 0 and does not throw; the
        // text itself stays readable as string content.
        Assert.Equal(0, ((IContentContainer<int>)label).GetContent());
        Assert.Equal("many", ((IContentContainer<string>)label).GetContent());
    }

    [Fact]
    public void A_label_without_a_font_reports_it_and_shows_nothing_until_one_is_set()
    {
        // Built by hand because CreateLabel would assign a font. The object's name "Score" is what
        // the error message quotes.
        var element = _runtime.World.CreateObject("Score", _canvas.Transform);
        element.AddComponent<UIRect>().SetSize(new Vector2(500, 30));
        var label = element.AddComponent<Label>();

        label.SetText("Completed");
        Assert.Contains("Font is missing on label \"Score\"! Please set default font in the inspector.", _runtime.Messages(LogKind.Error));
        Assert.Equal("", label.Text);

        // The key set earlier has been kept, so assigning a font is enough to show its
        // translation.
        label.Font = _font;
        Assert.Equal("Level completed", label.Text);
    }

    [Fact]
    public void Setting_another_font_raises_the_font_change_for_the_controllers_replacement_only()
    {
        var label = CreateLabel(new Vector2(500, 30));
        int changes = 0;
        label.FontChanged += _ => changes++;

        label.Font = new FixedAdvanceFont("Other");
        // The public property raises no event; the same assignment through ILocalizedLabel, the
        // way the controller replaces fonts, raises it once.
        Assert.Equal(0, changes);
        ((ILocalizedLabel)label).Font = _font;

        Assert.Equal(1, changes);
    }

    private Label CreateLabel(Vector2 size, WrapMode wrap = WrapMode.Allowed)
    {
        var element = _runtime.World.CreateObject("Label", _canvas.Transform);
        element.AddComponent<UIRect>().SetSize(size);
        var label = element.AddComponent<Label>();
        label.Font = _font;
        // Size 10 is the base for the expected scales and line heights; wrapping is also set here,
        // before a test gives the label its text.
        label.DefaultFontSize = 10;
        label.Wrapping = wrap;
        return label;
    }
}
