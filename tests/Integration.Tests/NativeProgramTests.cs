using System.Diagnostics;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Integration.Tests;

/// <summary>
/// The natively compiled program (what <c>dotnet run -c Release</c> starts) plays as the JIT-compiled one the same
/// Release build makes: the same autoplayed frames with the same seed print the same, save the same game and send the
/// embedded back end the same analytics, user properties, impression records and crash reports. Both are built here
/// by the program's Release build (incremental: about 10 s when it is up to date, one to two minutes when the native
/// image is made).
/// </summary>
public sealed class NativeProgramTests : IDisposable
{
    private static readonly TimeSpan BuildPatience = TimeSpan.FromMinutes(8);
    private static readonly TimeSpan RunPatience = TimeSpan.FromSeconds(90);

    // 44 s of game time: the autoplayer upgrades, hires and watches a rewarded video, the SDK shows a banner. The back
    // end's answers arrive in real time, so a much longer run may see them in other frames in a slower program.
    private static readonly string[] Autoplay = ["--headless", "--fresh", "--autoplay", "--frames", "3000", "--seed", "1"];

    private readonly string _root = Path.Combine(Path.GetTempPath(), "brickcrew-native-tests", Guid.NewGuid().ToString("N"));

    public NativeProgramTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Autoplayed_frames_print_save_and_send_the_back_end_the_same_as_under_the_jit()
    {
        string output = BuildRelease();

        var jit = Play("jit", Path.Combine(output, "BrickCrew"), Autoplay);
        var compiled = Play("native", Path.Combine(output, "BrickCrew-native"), Autoplay);

        Assert.Equal(["Ran 3000 frames, 44.3 s of game time, scene \"GameScene\"."], jit.Report);
        Assert.Equal(jit.Report, compiled.Report);
        Assert.Contains(jit.Save, entry => entry.StartsWith("ints.LastPlacedLegoIndex=", StringComparison.Ordinal));
        Assert.Equal(jit.Save, compiled.Save);
        Assert.NotEmpty(jit.Analytics);
        Assert.Equal(jit.Analytics, compiled.Analytics);
        Assert.Equal(jit.UserProperties, compiled.UserProperties);
        Assert.NotEmpty(jit.Impressions);
        Assert.Equal(jit.Impressions, compiled.Impressions);
        Assert.Equal(jit.Crashes, compiled.Crashes);
        Assert.Equal(1, compiled.PushTokens);
    }

    /// <summary>
    /// What one run printed (less the back end's line, whose address and download counts vary), the numbers of its
    /// save (its texts hold identifiers made from the clock) and what its back end stored.
    /// </summary>
    private sealed record Outcome(
        List<string> Report, List<string> Save, List<string> Analytics, List<string> UserProperties, List<string> Impressions, List<string> Crashes,
        long PushTokens);

    private Outcome Play(string name, string program, IReadOnlyList<string> arguments)
    {
        string data = Path.Combine(_root, name);
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(data);
        start.Environment["XDG_DATA_HOME"] = Path.Combine(_root, name + "-xdg-data");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(_root, name + "-xdg-cache");
        var (code, output, errors) = RunToEnd(start, RunPatience);
        Assert.True(code == 0, $"{name} exited with {code}: {errors}{output}");

        var report = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(line => !line.StartsWith("Back end: ", StringComparison.Ordinal))
            .ToList();
        string database = Path.Combine(data, "backend", "backend.db");
        Assert.True(File.Exists(database), $"{name} left no back end database at {database}");
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        return new Outcome(
            report,
            SavedNumbers(Path.Combine(data, "prefs.json")),
            Rows(connection, "SELECT name, parameters FROM analytics_events ORDER BY id"),
            Rows(connection, "SELECT name, value FROM user_properties ORDER BY name"),
            Rows(connection, "SELECT record_id, channel, mediation, revenue FROM impressions ORDER BY record_id"),
            Rows(connection, "SELECT kind, message FROM crash_reports ORDER BY id"),
            Count(connection, "SELECT COUNT(*) FROM push_tokens"));
    }

    private static List<string> SavedNumbers(string prefs)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(prefs));
        var entries = new List<string>();
        foreach (string section in new[] { "ints", "floats" })
        {
            if (document.RootElement.TryGetProperty(section, out var values))
            {
                entries.AddRange(values.EnumerateObject().Select(value => $"{section}.{value.Name}={value.Value.GetRawText()}"));
            }
        }
        entries.Sort(StringComparer.Ordinal);
        return entries;
    }

    private static List<string> Rows(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            rows.Add(string.Join(" | ", Enumerable.Range(0, reader.FieldCount).Select(i => Convert.ToString(reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture))));
        }
        return rows;
    }

    private static long Count(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>Builds the program in Release, which links the native program beside the JIT one; their directory.</summary>
    private static string BuildRelease()
    {
        string root = RepositoryRoot();
        string project = Path.Combine(root, "src", "BrickCrew", "BrickCrew.csproj");
        var start = new ProcessStartInfo(Dotnet()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = root };
        foreach (string argument in new[] { "build", project, "-c", "Release", "-nologo", "-v:q", "--disable-build-servers" })
        {
            start.ArgumentList.Add(argument);
        }
        var (code, printed, errors) = RunToEnd(start, BuildPatience);
        Assert.True(code == 0, $"the Release build failed ({code}): {printed}{errors}");
        string output = Path.Combine(root, "src", "BrickCrew", "bin", "Release", "net10.0");
        Assert.True(File.Exists(Path.Combine(output, "BrickCrew-native")), $"the Release build left no native program in {output}");
        return output;
    }

    private static (int Code, string Output, string Errors) RunToEnd(ProcessStartInfo start, TimeSpan patience)
    {
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(patience))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{Path.GetFileName(start.FileName)} {string.Join(' ', start.ArgumentList)} did not end within {patience}");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }

    private static string Dotnet() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BrickCrew.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException($"No BrickCrew.slnx above '{AppContext.BaseDirectory}'.");
    }
}
