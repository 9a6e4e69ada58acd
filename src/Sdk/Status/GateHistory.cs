namespace Sdk.Status;

/// <summary>Every start-up gate of the facade as it opened, with the game time, for the status panel; forgotten with the run.</summary>
public static class GateHistory
{
    private static readonly List<(string Name, float Time)> Gates = [];

    public static IReadOnlyList<(string Name, float Time)> Opened => Gates;

    internal static void Record(string name, float time) => Gates.Add((name, time));

    internal static void Reset() => Gates.Clear();
}
