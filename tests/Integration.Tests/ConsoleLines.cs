namespace Integration.Tests;

/// <summary>Reads the program's terminal output as the player sees it: one entry a line, led by its severity.</summary>
internal static class ConsoleLines
{
    /// <summary>The lines the program reported as errors ("error: ..."); warnings that merely mention an error do not count.</summary>
    public static IReadOnlyList<string> Errors(string output) =>
        [.. output.Split('\n').Select(line => line.TrimEnd('\r')).Where(line => line.StartsWith("error:", StringComparison.Ordinal))];
}
