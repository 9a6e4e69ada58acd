/*
 * Converts between JSON text and PropertyTree in both directions. Parse reads a whole document and
 * turns syntax errors into ConfigParseException, while ParseCompleteMembers steps through a
 * damaged text and keeps what it can; both build trees through Add, which calls ToTree for nested
 * values. Write goes the other way through WriteTree and WriteValue. Array elements are stored
 * under their index as invariant text, and reading and writing must agree on that form.
 */
using System.Text;
using System.Text.Json;

namespace Tessel.Config;

/// <summary>Reads and writes <see cref="PropertyTree"/>s as JSON (System.Text.Json); numbers keep their text.</summary>
internal static class PropertyTreeJson
{
    /// <summary>
    /// The depth limit also bounds the recursion of ToTree, which goes one call deeper per nesting
    /// level.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        MaxDepth = 256,
    };

    public static PropertyTree Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, ReadOptions);
        }
        catch (JsonException ex)
        {
            // The exception counts lines and positions from 0, so 1 is added; a missing value
            // becomes 1. The position counts UTF-8 bytes, so an "é" earlier in the line moves it
            // by 2.
            throw new ConfigParseException(ReasonOf(ex), (ex.LineNumber ?? 0) + 1, (ex.BytePositionInLine ?? 0) + 1, ex);
        }
        // The elements are views into the document, so the tree must be built before it is
        // disposed. The strings taken from it are copies and outlive it.
        using (document)
        {
            var root = document.RootElement;
            // A top-level array is accepted as well and gives a sequential tree.
            if (root.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array))
            {
                throw new ConfigParseException("the top level must be an object", 1, 1);
            }
            // JsonDocument decodes strings only when they are asked for, so a bad escape surfaces
            // here, after the parse itself has succeeded.
            try
            {
                return ToTree(root);
            }
            catch (InvalidOperationException ex)
            {
                // Valid JSON, but a string or key escapes half of a surrogate pair: not text. The reader does not
                // say where, so the place is given as unknown (0).
                throw new ConfigParseException("a string or key holds an escaped lone surrogate, which is not text", 0, 0, ex);
            }
        }
    }

    /// <summary>
    /// The members of a damaged JSON object that are whole before the first mistake, for salvage: a truncated file
    /// keeps every top-level member that ended before the cut. Nothing when the text does not start an object.
    /// </summary>
    public static PropertyTree ParseCompleteMembers(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var tree = new PropertyTree();
        // The reader's offsets count bytes, so the members are cut from this array and not from
        // the string.
        byte[] bytes = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = ReadOptions.MaxDepth });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return tree;
            }
            // Ends at the object's closing brace; text after it is not looked at.
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                if (!reader.Read())
                {
                    break;
                }
                // Skip moves past a whole object or array and does nothing on a scalar, so the
                // range covers exactly one value. In {"a":1,"b":[2 the value of "a" is bytes 5 to
                // 6; for "b", Skip meets the end of the text and throws, leaving a tree with "a"
                // alone.
                int start = (int)reader.TokenStartIndex;
                reader.Skip();
                int end = (int)reader.BytesConsumed;
                using var member = JsonDocument.Parse(bytes.AsMemory(start, end - start), ReadOptions);
                // Add attaches a member only once its whole value is converted, so a failing one
                // leaves no half-built subtree.
                Add(tree, name, member.RootElement);
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // The first mistake ends the salvage; what was read before it stays.
        }
        return tree;
    }

    public static string Write(PropertyTree tree, bool indented)
    {
        using var stream = new MemoryStream();
        // The inner using must close before the stream is read, because disposing the writer
        // flushes its buffer.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = indented, SkipValidation = false }))
        {
            WriteTree(writer, tree);
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The parser's reason without the location it appends (reported separately, 1-based).</summary>
    private static string ReasonOf(JsonException ex)
    {
        // Cuts at the first location marker: "Some reason. LineNumber: 0 | BytePositionInLine: 5."
        // becomes "Some reason". Path is looked for first because it precedes the line number when
        // both are present.
        string message = ex.Message;
        int cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0)
        {
            cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        }
        return (cut >= 0 ? message[..cut] : message).TrimEnd(' ', '|', '.');
    }

    private static PropertyTree ToTree(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            // [5, [6]] becomes the scalar "0" and the child tree "1". The layout flag keeps an
            // empty array apart from an empty object, so it is written back as [].
            var array = new PropertyTree(hasSequentialLayout: true);
            int index = 0;
            foreach (var item in element.EnumerateArray())
            {
                Add(array, index.ToString(System.Globalization.CultureInfo.InvariantCulture), item);
                index++;
            }
            return array;
        }
        var tree = new PropertyTree();
        // For a duplicate key the last member wins, even across kinds: {"a":1,"a":{}} keeps only
        // the tree, since SetTree drops the scalar.
        foreach (var member in element.EnumerateObject())
        {
            Add(tree, member.Name, member.Value);
        }
        return tree;
    }

    private static void Add(PropertyTree tree, string key, JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Object:
            case JsonValueKind.Array:
                tree.SetTree(key, ToTree(value));
                break;
            case JsonValueKind.String:
                tree.SetProperty(key, new JsonProperty(value.GetString()!, JsonObjectType.String));
                break;
            case JsonValueKind.Number:
                // The raw text is kept so that 1.50 is not shortened to 1.5 and long numbers lose
                // no digits.
                tree.SetProperty(key, new JsonProperty(value.GetRawText(), JsonObjectType.Number));
                break;
            case JsonValueKind.True:
                tree.SetProperty(key, JsonProperty.FromBoolean(true));
                break;
            case JsonValueKind.False:
                tree.SetProperty(key, JsonProperty.FromBoolean(false));
                break;
            default:
                tree.SetProperty(key, JsonProperty.Null);
                break;
        }
    }

    private static void WriteTree(Utf8JsonWriter writer, PropertyTree tree)
    {
        if (tree.HasSequentialLayout)
        {
            writer.WriteStartArray();
            // A missing index is written as null so that later elements keep their place: keys "0"
            // and "2" give three elements. Keys that are not an index are not written.
            int length = tree.SequenceLength;
            for (int i = 0; i < length; i++)
            {
                string key = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (tree.propertyTrees.TryGetValue(key, out var child))
                {
                    WriteTree(writer, child);
                }
                else if (tree.properties.TryGetValue(key, out var value))
                {
                    WriteValue(writer, value);
                }
                else
                {
                    writer.WriteNullValue();
                }
            }
            writer.WriteEndArray();
            return;
        }
        writer.WriteStartObject();
        // Scalars and children live in separate dictionaries, so scalars come out first:
        // {"a":{},"b":1} is written with "b" ahead of "a".
        foreach (var (key, value) in tree.properties)
        {
            writer.WritePropertyName(key);
            WriteValue(writer, value);
        }
        foreach (var (key, child) in tree.propertyTrees)
        {
            writer.WritePropertyName(key);
            WriteTree(writer, child);
        }
        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, JsonProperty value)
    {
        switch (value.ObjectType)
        {
            case JsonObjectType.String:
                writer.WriteStringValue(value.Value);
                break;
            case JsonObjectType.Number:
                // Written unquoted and unchanged; the writer checks the text, so it must be valid
                // JSON by itself.
                writer.WriteRawValue(value.Value);
                break;
            case JsonObjectType.Boolean:
                writer.WriteBooleanValue(value.Value == "true");
                break;
            // Covers Null, and also a scalar marked Object or Array, whose text is dropped.
            default:
                writer.WriteNullValue();
                break;
        }
    }
}
