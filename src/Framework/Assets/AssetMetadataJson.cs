using System.Text.Json.Serialization;

namespace Tessel.Assets;

/// <summary>The writer of the metadata beside each cached file, generated at build time: its public fields by name.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AssetMetadata))]
internal sealed partial class AssetMetadataJson : JsonSerializerContext;
