using System.Globalization;

namespace Tessel.Config;

/// <summary>One scalar of the configuration tree: its text and its JSON kind.</summary>
public sealed class JsonProperty : IEquatable<JsonProperty>
{
    public static readonly JsonProperty Null = new("null", JsonObjectType.Null);

    public JsonProperty(string value, JsonObjectType objectType)
    {
        Value = value ?? throw new ArgumentNullException(nameof(value));
        ObjectType = objectType;
    }

    /// <summary>The scalar's text: a string's characters, a number's digits, "true"/"false", "null".</summary>
    public string Value { get; }

    public JsonObjectType ObjectType { get; }

    /// <summary>Whether the value is written in quotes (strings).</summary>
    public bool EnquoteValue => ObjectType == JsonObjectType.String;

    public bool IsNull => ObjectType == JsonObjectType.Null;

    public static JsonProperty FromString(string value) => new(value, JsonObjectType.String);

    public static JsonProperty FromBoolean(bool value) => new(value ? "true" : "false", JsonObjectType.Boolean);

    public static JsonProperty FromNumber(double value) => new(value.ToString("R", CultureInfo.InvariantCulture), JsonObjectType.Number);

    public static JsonProperty FromNumber(long value) => new(value.ToString(CultureInfo.InvariantCulture), JsonObjectType.Number);

    public bool Equals(JsonProperty? other) => other is not null && other.ObjectType == ObjectType && other.Value == Value;

    public override bool Equals(object? obj) => Equals(obj as JsonProperty);

    public override int GetHashCode() => HashCode.Combine(Value, ObjectType);

    public override string ToString() => Value;
}
