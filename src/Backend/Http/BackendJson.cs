using System.Text.Json.Serialization;
using BrickCrew.Backend.CrossPromo;
using BrickCrew.Backend.Files;
using BrickCrew.Backend.RemoteConfig;

namespace BrickCrew.Backend.Http;

/// <summary>
/// The writers of every answer and stored JSON text the server makes, generated at build time: no request builds a
/// writer by reflection, and the server runs the same in a natively compiled program.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(StatusAnswer))]
[JsonSerializable(typeof(ErrorAnswer))]
[JsonSerializable(typeof(AcceptedAnswer))]
[JsonSerializable(typeof(StoredAnswer))]
[JsonSerializable(typeof(CrashAnswer))]
[JsonSerializable(typeof(SentAnswer))]
[JsonSerializable(typeof(QueueAnswer))]
[JsonSerializable(typeof(BannerAssets))]
[JsonSerializable(typeof(SquareAssets))]
[JsonSerializable(typeof(FullScreenAssets))]
[JsonSerializable(typeof(ResourcesAnswer))]
[JsonSerializable(typeof(RemoteConfigAnswer))]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(string))]
public sealed partial class BackendJson : JsonSerializerContext;
