/*
 * Covers small independent helpers: hashing, path resolution, cached application values, sheet
 * lookup, severity filters and message formatting. The path and application tests compare against
 * the directories of the TestRuntime created for each test. The others work on plain values and
 * need nothing from it.
 */
using Framework.Tests.Support;
using Tessel.FilteredLogger;
using Tessel.FilteredLogger.Config;
using Tessel.Google.Sheets;
using Tessel.Utility;

namespace Framework.Tests.Utility;

public sealed class SmallHelpersTests : IDisposable
{
    private readonly TestRuntime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// The accented letter pins the encoding: it is two bytes in UTF-8 but one in Latin-1, so
    /// another encoding would change the hash.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("é", "66ddcd97cfdeabb2f6fb8a999b4bc76f")]
    public void MD5_is_lower_case_hex_of_the_utf8_bytes(string text, string expected)
    {
        Assert.Equal(expected, CryptographyUtility.MD5(text));
    }

    [Theory]
    [InlineData(TargetDirectory.PersistentDataPath, "persistent")]
    [InlineData(TargetDirectory.Cache, "persistent/cache")]
    [InlineData(TargetDirectory.StreamingAssets, "Data")]
    public void Relative_paths_resolve_under_the_runtime_directories(TargetDirectory target, string folder)
    {
        string resolved = FileUtility.GetGlobalPathToFile("sub/file.json", target);

        // GetFullPath evens out the separators, so a resolved path that mixes slashes still
        // compares equal.
        Assert.Equal(Path.Combine(_runtime.Root, folder, "sub", "file.json"), Path.GetFullPath(resolved));
    }

    [Fact]
    public void Global_and_data_paths_resolve_as_given_and_under_the_program_directory()
    {
        Assert.Equal("/abs/x.json", FileUtility.GetGlobalPathToFile("/abs/x.json", TargetDirectory.Global));
        Assert.Equal(Path.Combine(_runtime.Paths.DataPath, "x.json"), FileUtility.GetGlobalPathToFile("x.json", TargetDirectory.DataPath));
    }

    [Fact]
    public void A_path_that_climbs_out_of_its_directory_or_an_unknown_target_is_refused()
    {
        // Two steps up from the persistent directory leave the runtime's root altogether.
        // Assert.Throws demands the exact type, so the derived ArgumentOutOfRangeException would
        // not pass here.
        Assert.Throws<ArgumentException>(() => FileUtility.GetGlobalPathToFile("../../etc/passwd", TargetDirectory.PersistentDataPath));
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => FileUtility.GetGlobalPathToFile("x", (TargetDirectory)7));
        Assert.Equal("targetDirectory", ex.ParamName);
    }

    [Fact]
    public void Application_values_are_copied_from_the_current_runtime()
    {
        // The copy has to be made after the runtime exists, because its paths lie in a temporary
        // directory of its own.
        ApplicationValues.CacheRuntimeValues();

        Assert.Equal(_runtime.Paths.PersistentDataPath, ApplicationValues.PersistentDataPath);
        Assert.Equal(_runtime.Paths.StreamingAssetsPath, ApplicationValues.StreamingAssetsPath);
        Assert.True(ApplicationValues.IsBatchMode);
    }

    /// <summary>
    /// Names and guids pair up by index: "B" is at 1 and gives "y". With only one guid, index 1 has
    /// no partner and the answer is empty rather than an exception. Of duplicate names the first
    /// wins, so "A" gives "x".
    /// </summary>
    [Theory]
    [InlineData(new[] { "A", "B" }, new[] { "x", "y" }, "B", "y")]
    [InlineData(new[] { "A", "B" }, new[] { "x" }, "B", "")]
    [InlineData(new[] { "A", "B" }, new[] { "x", "y" }, "C", "")]
    [InlineData(new[] { "A", "A" }, new[] { "x", "y" }, "A", "x")]
    public void The_preferred_sheet_guid_is_found_by_name(string[] names, string[] guids, string preferred, string expected)
    {
        var cache = new GoogleSheetsCache { sheetsNames = names, sheetsGuids = guids, preferredSheet = preferred };

        Assert.Equal(expected, cache.PreferredSheetGuid);
    }

    [Fact]
    public void A_sheets_cache_without_arrays_has_no_preferred_guid()
    {
        Assert.Equal(string.Empty, new GoogleSheetsCache { preferredSheet = "A" }.PreferredSheetGuid);
    }

    /// <summary>
    /// Each true state contributes its own flag, so true, false, true gives Info and Error. The
    /// array overload expects the same order: info, warning, error.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, Severity.Info | Severity.Error)]
    [InlineData(false, false, false, Severity.None)]
    [InlineData(true, true, true, Severity.All)]
    public void The_severity_filter_is_made_from_three_states(bool info, bool warning, bool error, Severity expected)
    {
        Assert.Equal(expected, CategoryConfig.EvaluateSeverityFilter(info, warning, error));
        Assert.Equal(expected, CategoryConfig.EvaluateSeverityFilter([info, warning, error]));
    }

    [Fact]
    public void Message_args_format_by_their_argument_count()
    {
        // A message without arguments is returned unformatted; string.Format would throw on its
        // unmatched {0}.
        Assert.Equal("{0} raw", new MessageArgs("{0} raw").GetMessage());
        Assert.Equal("1-2-3", new MessageArgs("{0}-{1}-{2}", 1, 2, 3).GetMessage());
        Assert.Equal("a b c d", new MessageArgs("{0} {1} {2} {3}", ["a", "b", "c", "d"]).GetMessage());
        // An argument array is marked with ParametersArgsCount even when it holds one element, so
        // argsCount is not always the number of arguments.
        Assert.Equal(MessageArgs.ParametersArgsCount, new MessageArgs("x", new object[] { 1 }).argsCount);
    }
}
