/*
 * Exercises the component that turns a LocalizedText into a string and delivers it through
 * textChanged, and in the last test the batch editing of the text itself. The Setter helper
 * creates the component in the runtime's world and collects each delivered value in a list; a test
 * then steps the world by one frame and inspects that list. Each test has its own runtime with
 * English active.
 */
using Platform.Logging;
using Tessel;
using Tessel.Localization;
using Tessel.Localization.Internal;

namespace Framework.Tests.Localization;

public sealed class LocalizedTextSetterTests : IDisposable
{
    private const string Config = """
        {
          "languages": [ { "name": "English" }, { "name": "German" } ],
          "languageTranslationsCollection": {
            "english": { "Retry": "Retry", "Level": "Level {0}", "Wrong": "{0} of {1}" },
            "german": { "Retry": "Nochmal", "Level": "Stufe {0}" }
          }
        }
        """;

    private readonly LocalizationRuntime _runtime = new(Config);

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void Delivers_the_translation_on_the_first_frame_and_again_after_a_change_of_language()
    {
        var (setter, values) = Setter(new LocalizedText("Retry"));

        _runtime.World.Step();
        // The exact list fixes how often textChanged is raised as well as the text: four times in
        // the first frame and twice for a change of language.
        Assert.Equal(["Retry", "Retry", "Retry", "Retry"], values);
        Assert.True(setter.RegisteredInLocalizationService);

        values.Clear();
        _runtime.Service.SetActiveLanguage("German");
        Assert.Equal(["Nochmal", "Nochmal"], values);
    }

    [Fact]
    public void Parameters_are_formatted_into_the_translation()
    {
        var (_, values) = Setter(new LocalizedText("Level", LocalizedEntry.Raw("7")));

        _runtime.World.Step();

        // Only the last delivery is compared, since the same value may arrive several times in one
        // frame.
        Assert.Equal("Level 7", values[^1]);
    }

    [Fact]
    public void A_wrong_parameter_count_is_reported_and_the_raw_translation_delivered()
    {
        // The translation "{0} of {1}" needs two values and gets one, so formatting throws a
        // FormatException. The message is compared only up to the exception's own text, which
        // belongs to the .NET runtime.
        var (_, values) = Setter(new LocalizedText("Wrong", LocalizedEntry.Raw("1")));

        _runtime.World.Step();

        Assert.Equal("{0} of {1}", values[^1]);
        Assert.Contains(_runtime.Messages(LogKind.Error), m =>
            m.StartsWith("Incorrect parameters count (1) in LocalizedText using localized string key \"Wrong\". FormatException message: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_legacy_key_alone_is_restored_and_cleared()
    {
        var (setter, values) = Setter(null);
        // The key is set before the first frame, where the component moves it into its empty text
        // and then clears the field.
        setter.localizedStringKey = "Retry";

        _runtime.World.Step();

        Assert.Equal("Retry", values[^1]);
        Assert.Equal("", setter.localizedStringKey);
        Assert.Equal("Retry", setter.Text.localizedEntry.localizedStringKey);
    }

    [Fact]
    public void A_legacy_key_next_to_a_filled_text_is_reported_and_both_kept()
    {
        var (setter, values) = Setter(new LocalizedText("Level", LocalizedEntry.Raw("2")));
        // The text is already filled, so the key must not overwrite it. It stays in its field and
        // is reported, so neither value is lost.
        setter.localizedStringKey = "Retry";

        _runtime.World.Step();

        Assert.Equal("Level 2", values[^1]);
        Assert.Equal("Retry", setter.localizedStringKey);
        Assert.Contains("LocalizedTextSetter contains legacy localization key (Retry), but it cannot be restored to already filled localizedText (Level).",
            _runtime.Messages(LogKind.Error));
    }

    [Fact]
    public void Without_a_localization_service_the_raw_key_is_delivered()
    {
        // The service is stopped before the component exists, so the component finds none to
        // register with and falls back to the key.
        _runtime.Stop();
        var (setter, values) = Setter(new LocalizedText("Retry"));

        _runtime.World.Step();

        Assert.Equal("Retry", values[^1]);
        Assert.False(setter.RegisteredInLocalizationService);
    }

    [Fact]
    public void Destroying_the_component_unregisters_it()
    {
        var (setter, values) = Setter(new LocalizedText("Retry"));
        _runtime.World.Step();

        _runtime.World.Destroy(setter.GameObject);
        // The frame after Destroy lets the removal take effect. Only then is the list cleared and
        // the language changed, so any later entry would mean that the component is still
        // registered.
        _runtime.World.Step();
        values.Clear();
        _runtime.Service.SetActiveLanguage("German");

        Assert.False(setter.RegisteredInLocalizationService);
        Assert.Empty(values);
    }

    [Fact]
    public void A_batch_edit_holds_the_value_back_until_it_is_closed()
    {
        var text = new LocalizedText("Level", LocalizedEntry.Raw("1"));
        int updates = 0;
        text.ValueUpdated += () => updates++;

        text.BeginBatchEdit();
        text.localizedTextParams[0] = LocalizedEntry.Raw("2");
        // Two marks inside the batch count as one: ValueUpdated stays silent until EndBatchEdit
        // and is then raised a single time.
        text.MarkDirty();
        text.MarkDirty();
        Assert.Equal(0, updates);
        text.EndBatchEdit();

        Assert.Equal(1, updates);
        Assert.Equal("Level 2", text.Value);
    }

    /// <summary>
    /// Call this before stepping the world, or the deliveries of the first frame are missed. The
    /// returned list keeps filling as values arrive, and a null text leaves the component with the
    /// one it has.
    /// </summary>
    private (LocalizedTextSetter Setter, List<string> Values) Setter(LocalizedText? text)
    {
        var setter = _runtime.World.CreateObject("Text").AddComponent<LocalizedTextSetter>();
        if (text is not null)
        {
            setter.SetText(text);
        }
        var values = new List<string>();
        setter.textChanged += values.Add;
        return (setter, values);
    }
}
