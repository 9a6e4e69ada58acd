using System.Globalization;
using BrickCrew.Hosting;

namespace BrickCrew;

/// <summary>The line a headless run ends with: where the back end was and what the game's clients sent it.</summary>
public static class BackendSummary
{
    public static string Describe(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.BackendAddress is not { } address)
        {
            return "Back end: none (offline).";
        }
        if (host.EmbeddedBackend is not { } server)
        {
            return $"Back end: standalone at {address}.";
        }
        var traffic = server.Traffic;
        string sent = traffic.Count == 0
            ? "nothing yet"
            : string.Join(", ", traffic.Select(pair => string.Create(CultureInfo.InvariantCulture, $"{pair.Key} ×{pair.Value}")));
        return $"Back end: embedded at {address}; the game's clients sent {sent}.";
    }
}
