/*
 * Checks how a Logger decides which messages reach which output, by severity mask, category,
 * minimum priority and the presence of the built-in output. Tests add TestOutputConfig objects to
 * a new logger, write messages and then compare two places: RecordingOutput.Lines for the
 * configured output and the runtime's entries for the built-in one. A message missing from one and
 * present in the other shows which configuration took it.
 */
using Framework.Tests.Support;
using Platform.Logging;
using Tessel.FilteredLogger;
using Tessel.FilteredLogger.Config;
using Tessel.FilteredLogger.Output;
using Tessel.Localization;
using Tessel.Privacy;

namespace Framework.Tests.Logger;

public sealed class LoggerFilterTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the runtime is never
    /// carried from one case to the next.
    /// </summary>
    private readonly TestRuntime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// ConvertAll builds a new list, so a result already taken does not grow when more is logged.
    /// </summary>
    private static List<string> Written() => RecordingOutput.Lines.ConvertAll(l => l.Text);

    [Fact]
    public void The_built_in_output_alone_writes_every_severity_to_the_runtime_log()
    {
        var logger = new Tessel.FilteredLogger.Logger();

        logger.Log("i", 0, Severity.Info);
        logger.Log("w", 0, Severity.Warning);
        logger.Log("e", 0, Severity.Error);

        Assert.Equal(
            [("i", LogKind.Info), ("w", LogKind.Warning), ("e", LogKind.Error)],
            _runtime.Entries.Select(e => (e.Message, e.Kind)));
    }

    [Fact]
    public void A_config_that_disables_the_built_in_output_replaces_it_and_its_type_filter_applies()
    {
        var logger = new Tessel.FilteredLogger.Logger();
        // A TestOutputConfig switches the built-in output off unless told otherwise, so the
        // runtime log stays empty even for the error that passes the filter.
        logger.AddConfig(new TestOutputConfig(Severity.Error));

        logger.Log("i", 0, Severity.Info);
        logger.Log("w", 0, Severity.Warning);
        logger.Log("e", 0, Severity.Error);

        Assert.Equal(["e"], Written());
        Assert.Empty(_runtime.Entries);
    }

    [Fact]
    public void A_config_that_keeps_the_built_in_output_writes_beside_it()
    {
        var logger = new Tessel.FilteredLogger.Logger();
        logger.AddConfig(new TestOutputConfig(disableBuiltInOutput: false));

        logger.Log("both", 0, Severity.Info);

        Assert.Equal(["both"], Written());
        Assert.Equal(["both"], _runtime.Messages());
    }

    [Fact]
    public void Removing_the_only_config_that_disabled_the_built_in_output_brings_it_back()
    {
        var logger = new Tessel.FilteredLogger.Logger();
        var config = new TestOutputConfig(Severity.Error);
        logger.AddConfig(config);
        // The built-in output is held back only while an active configuration asks for it, so
        // removing the last such one restores it. The error filter leaves with it, which is why
        // the info message gets through.
        logger.RemoveConfig(config);

        logger.Log("back", 0, Severity.Info);

        Assert.Equal(["back"], _runtime.Messages());
        Assert.Empty(Written());
    }

    [Fact]
    public void Removing_one_of_two_replacing_configs_keeps_the_built_in_output_away()
    {
        var logger = new Tessel.FilteredLogger.Logger();
        var first = new TestOutputConfig();
        logger.AddConfig(first);
        logger.AddConfig(new TestOutputConfig());
        // The second configuration still asks for the built-in output to stay away. A simple flag
        // cleared on each removal would bring it back here and write "x" twice.
        logger.RemoveConfig(first);

        logger.Log("x", 0, Severity.Info);

        Assert.Empty(_runtime.Entries);
        Assert.Equal(["x"], Written());
    }

    [Fact]
    public void Adding_the_same_config_twice_warns_once_and_keeps_one_configuration()
    {
        var logger = new Tessel.FilteredLogger.Logger();
        var config = new TestOutputConfig(disableBuiltInOutput: false);
        logger.AddConfig(config);
        logger.AddConfig(config);

        // The built-in configuration counts as well: one for it and one for the added config. The
        // second AddConfig only logs the warning.
        Assert.Equal(2, logger.ActiveConfigs.Count);
        Assert.Equal(["You are trying to load already loaded config."], _runtime.Messages(LogKind.Warning));
        logger.Log("once", 0, Severity.Info);
        // This overload demands exactly one element equal to "once"; a configuration attached
        // twice would have recorded two.
        Assert.Single(Written(), "once");
    }

    [Fact]
    public void The_most_specific_category_wins()
    {
        var logger = new Tessel.FilteredLogger.Logger();
        // Both messages fall under "Tessel", which admits errors only. The one from ConsentProbe
        // also matches the longer "Tessel.Privacy", whose default mask admits info, and the longer
        // match decides.
        logger.AddConfig(new TestOutputConfig(categories: [new CategoryConfig("Tessel", Severity.Error), new CategoryConfig("Tessel.Privacy")]));

        ConsentProbe.Info(logger, "from privacy");
        LocalizationProbe.Info(logger, "from localization");

        Assert.Equal(["from privacy"], Written());
    }

    [Fact]
    public void Categories_are_generated_for_the_method_that_wrote_the_lambda()
    {
        var logger = new Tessel.FilteredLogger.Logger();
        // Severity.None admits nothing, so the message written inside the lambda must carry the
        // name of the method around it. The second probe call comes from the same class and
        // passes, which shows that the filter stops at the method.
        logger.AddConfig(new TestOutputConfig(categories: [new CategoryConfig("Tessel.Privacy.ConsentProbe.InfoFromLambda", Severity.None)]));

        ConsentProbe.InfoFromLambda(logger, "silenced");
        ConsentProbe.Info(logger, "admitted");

        Assert.Equal(["admitted"], Written());
    }

    [Fact]
    public void A_generic_class_is_matched_without_its_arity_suffix()
    {
        var logger = new Tessel.FilteredLogger.Logger();
        // The runtime name of the class is GenericProbe`1. If that suffix stayed in the category,
        // the filter would match nothing and the message would pass.
        logger.AddConfig(new TestOutputConfig(categories: [new CategoryConfig("Tessel.Privacy.GenericProbe", Severity.None)]));

        GenericProbe<int>.Info(logger, "silenced");

        Assert.Empty(Written());
    }

    /// <summary>
    /// The minimum is inclusive: with 5 configured, 4 is rejected and 5 passes. uint.MaxValue
    /// guards the unsigned comparison, since as a signed int it would be -1 and fall below 5.
    /// </summary>
    [Theory]
    [InlineData(4u, false)]
    [InlineData(5u, true)]
    [InlineData(uint.MaxValue, true)]
    public void A_category_minimum_priority_is_compared_unsigned(uint priority, bool admitted)
    {
        var logger = new Tessel.FilteredLogger.Logger();
        logger.AddConfig(new TestOutputConfig(categories: [new CategoryConfig("Tessel.Privacy", minimumPriority: 5)]));

        logger.Log("m", priority, Severity.Info, categories: ["Tessel", "Tessel.Privacy"]);

        Assert.Equal(admitted, Written().Count == 1);
    }

    [Fact]
    public void A_message_without_a_matching_category_passes()
    {
        var logger = new Tessel.FilteredLogger.Logger();
        // A category entry restricts only the messages it matches. "Game" does not lie under
        // "Tessel.Assets", so the None mask has no say.
        logger.AddConfig(new TestOutputConfig(categories: [new CategoryConfig("Tessel.Assets", Severity.None)]));

        logger.Log("m", 0, Severity.Info, categories: ["Game"]);

        Assert.Equal(["m"], Written());
    }

    [Fact]
    public void Generated_categories_are_every_prefix_of_namespace_class_and_method()
    {
        // ConsentProbe has no method of this name: ForMember uses the name as plain text and does
        // not look it up.
        var categories = CategoryGenerator.ForMember(typeof(ConsentProbe), "GetConsentStatus");

        Assert.Equal(
            ["Tessel", "Tessel.Privacy", "Tessel.Privacy.ConsentProbe", "Tessel.Privacy.ConsentProbe.GetConsentStatus"],
            categories);
    }

    [Fact]
    public void A_class_without_namespace_has_only_its_class_name_as_category()
    {
        // The method name is not appended when there is no namespace. A filter on
        // "GamePlayProbe.Info" therefore matches nothing and the first message passes, while one
        // on "GamePlayProbe" silences the second.
        Assert.Equal(["GamePlayProbe"], CategoryGenerator.ForMember(typeof(GamePlayProbe), "Info"));

        var logger = new Tessel.FilteredLogger.Logger();
        var byMethod = new TestOutputConfig(categories: [new CategoryConfig("GamePlayProbe.Info", Severity.None)]);
        logger.AddConfig(byMethod);
        GamePlayProbe.Info(logger, "class.method does not match");
        // Were this configuration left in place, it would also record the second message, which
        // its filter does not match either.
        logger.RemoveConfig(byMethod);
        logger.AddConfig(new TestOutputConfig(categories: [new CategoryConfig("GamePlayProbe", Severity.None)]));
        GamePlayProbe.Info(logger, "class matches");

        Assert.Equal(["class.method does not match"], Written());
    }

    [Fact]
    public void Without_generated_categories_an_uncategorised_message_passes_every_category_filter()
    {
        // With generation off the message carries no category, so the None entry for "Tessel"
        // cannot match it although ConsentProbe lies in Tessel.Privacy.
        var logger = new Tessel.FilteredLogger.Logger { AutogenerateCategories = false };
        logger.AddConfig(new TestOutputConfig(categories: [new CategoryConfig("Tessel", Severity.None)]));

        ConsentProbe.Info(logger, "passes");

        Assert.Equal(["passes"], Written());
    }

    [Fact]
    public void Duplicate_categories_are_reported_and_the_first_of_each_is_kept()
    {
        var logger = new Tessel.FilteredLogger.Logger();
        // "Tessel.Privacy" occurs three times but is named once in the warning. The first entry,
        // which admits errors only, is the one kept: the info message below is dropped, where
        // either later entry would have admitted it.
        var config = new TestOutputConfig(categories:
        [
            new CategoryConfig("Tessel.Privacy", Severity.Error),
            new CategoryConfig("Tessel"),
            new CategoryConfig("Tessel.Privacy"),
            new CategoryConfig("Tessel.Privacy"),
        ]);
        logger.AddConfig(config);

        Assert.Equal(
            "Output config 'Framework.Tests.Support.TestOutputConfig' contains duplicate categories:\nTessel.Privacy\n"
            + "First found category will be used and duplicates will be removed. Remove duplicates from config to get rid of this warning.",
            Assert.Single(_runtime.Messages(LogKind.Warning)));
        logger.Log("info", 0, Severity.Info, categories: ["Tessel", "Tessel.Privacy"]);
        logger.Log("error", 0, Severity.Error, categories: ["Tessel", "Tessel.Privacy"]);
        Assert.Equal(["error"], Written());
    }

    [Fact]
    public void A_rejected_message_never_calls_its_builder_nor_formats_its_arguments()
    {
        var logger = new Tessel.FilteredLogger.Logger();
        logger.AddConfig(new TestOutputConfig(Severity.Error));
        int built = 0;

        logger.Log(() => { built++; return "built"; }, 0, Severity.Info);
        logger.LogFormat(new MessageArgs("{0}", new ThrowingFormattable()), 0, Severity.Warning);

        Assert.Equal(0, built);
        Assert.Empty(Written());
    }

    [Fact]
    public void An_accepted_builder_is_called_once_for_each_accepting_output()
    {
        var logger = new Tessel.FilteredLogger.Logger();
        logger.AddConfig(new TestOutputConfig(disableBuiltInOutput: false));
        // This configuration rejects info, so it must not cause a call to the builder. The
        // built-in output and the first configuration accept, which makes two calls and not three,
        // and the built-in output is served first, so it gets "built 1".
        logger.AddConfig(new TestOutputConfig(Severity.Warning, disableBuiltInOutput: false, outputType: typeof(ConsoleOutput)));
        int built = 0;

        logger.Log(() => $"built {++built}", 0, Severity.Info);

        Assert.Equal(2, built);
        Assert.Equal(["built 1"], _runtime.Messages());
        Assert.Equal(["built 2"], Written());
    }

    [Fact]
    public void A_class_that_is_no_output_leaves_its_configuration_without_output()
    {
        var logger = new Tessel.FilteredLogger.Logger();
        // string is not an output class. Adding the configuration does not throw; it merely ends
        // up with nowhere to write, and the built-in output, left on here, still gets the message.
        logger.AddConfig(new TestOutputConfig(disableBuiltInOutput: false, outputType: typeof(string)));

        logger.Log("lost for the second, written by the built-in", 0, Severity.Info);

        Assert.Single(_runtime.Entries);
        Assert.Empty(Written());
    }

    [Theory]
    [InlineData(Severity.Info, true)]
    [InlineData(Severity.Warning, false)]
    [InlineData(Severity.None, false)]
    public void CanDisplayLog_answers_for_the_default_and_for_a_registered_configuration(Severity severity, bool expected)
    {
        var logger = new Tessel.FilteredLogger.Logger();
        var config = new TestOutputConfig(Severity.Info);
        logger.AddConfig(config);

        // The added configuration replaces the built-in output, so the general question and the
        // one about this configuration have the same answer.
        Assert.Equal(expected, logger.CanDisplayLog(0, severity));
        Assert.Equal(expected, logger.CanDisplayLog(config, 0, severity));
        // This instance was never added to the logger, and for such a configuration the answer is
        // true whatever its own mask, here None, would say.
        Assert.True(logger.CanDisplayLog(new TestOutputConfig(Severity.None), 0, severity));
    }

    [Fact]
    public void The_engine_output_writes_only_the_three_severities()
    {
        var output = new EngineOutput(_runtime.Services.Log);
        // A combination such as Info | Error equals none of the three single severities, so it is
        // dropped just like None.
        output.Log("mask", 0, Severity.Info | Severity.Error);
        output.Log("none", 0, Severity.None);
        output.Log("ctx", 0, Severity.Warning, "context");

        var entry = Assert.Single(_runtime.Entries);
        Assert.Equal(("ctx", LogKind.Warning, (object?)"context"), (entry.Message, entry.Kind, entry.Context));
    }

    /// <summary>
    /// string.Format prefers the IFormattable overload to the plain ToString, so both throw and
    /// neither route can format the argument unnoticed.
    /// </summary>
    private sealed class ThrowingFormattable : IFormattable
    {
        public string ToString(string? format, IFormatProvider? formatProvider) => throw new InvalidOperationException("formatted");

        public override string ToString() => throw new InvalidOperationException("formatted");
    }
}
