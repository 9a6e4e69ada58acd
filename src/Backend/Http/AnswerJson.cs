using System.Text.Json.Serialization;
using BrickCrew.Backend.Analytics;
using BrickCrew.Backend.Crash;
using BrickCrew.Backend.CrossPromo;
using BrickCrew.Backend.Files;
using BrickCrew.Backend.Push;
using BrickCrew.Backend.RemoteConfig;
using BrickCrew.Backend.Revenue;

namespace BrickCrew.Backend.Http;

/// <summary>
/// The JSON answers of the endpoints, members named in camel case, written by code generated at build time: the
/// first request, the first refusal and an answer given as the server stops (the long poll woken by the stop) do not
/// first build their writers by reflection.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(StatusAnswer))]
[JsonSerializable(typeof(ErrorAnswer))]
[JsonSerializable(typeof(AnalyticsEndpoints.BatchAnswer))]
[JsonSerializable(typeof(CrashEndpoints.ReportAnswer))]
[JsonSerializable(typeof(ImpressionEndpoints.RecordAnswer))]
[JsonSerializable(typeof(PushEndpoints.PollAnswer))]
[JsonSerializable(typeof(PushEndpoints.SentAnswer))]
[JsonSerializable(typeof(QueueEndpoints.QueueAnswer))]
[JsonSerializable(typeof(RemoteConfigEndpoints.ParametersAnswer))]
[JsonSerializable(typeof(FileEndpoints.ResourcesAnswer))]
internal sealed partial class AnswerJson : JsonSerializerContext;
