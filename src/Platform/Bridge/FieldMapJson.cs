using System.Text.Json.Serialization;

namespace Platform.Bridge;

/// <summary>
/// Field maps as JSON, the form of the plug-ins' messages and of the records passed through them: texts mapped to
/// texts, or to texts, numbers, booleans, nested maps and lists. The writers are generated at build time; a value of
/// another type is refused with <see cref="NotSupportedException"/> rather than written by reflection.
/// </summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(Dictionary<string, object?>))]
[JsonSerializable(typeof(IDictionary<string, object?>))]
[JsonSerializable(typeof(IEnumerable<IDictionary<string, object?>>))]
[JsonSerializable(typeof(List<object?>))]
[JsonSerializable(typeof(object?[]))]
[JsonSerializable(typeof(string[]))]
[JsonSerializable(typeof(List<string>))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(uint))]
[JsonSerializable(typeof(ulong))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(decimal))]
public sealed partial class FieldMapJson : JsonSerializerContext;
