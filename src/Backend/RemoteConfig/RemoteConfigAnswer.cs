namespace BrickCrew.Backend.RemoteConfig;

/// <summary>An application's remote parameters, as texts by name.</summary>
public sealed record RemoteConfigAnswer(string AppId, Dictionary<string, string> Parameters);
