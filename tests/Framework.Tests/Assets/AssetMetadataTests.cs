/*
 * Checks the text form of AssetMetadata in both directions: each case is serialised and compared
 * with a literal, then that literal, not the fresh output, is parsed and its three fields
 * compared.
 */
using Tessel.Assets;

namespace Framework.Tests.Assets;

/// <summary>The metadata file beside a cached file keeps its exact text and reads back as written.</summary>
public sealed class AssetMetadataTests
{
    /// <summary>
    /// 4000000000 is above int.MaxValue (2147483647), so the version must survive as an unsigned
    /// number; the third case pins "+" written as an escape.
    /// </summary>
    [Theory]
    [InlineData(4000000000u, "audio/ogg", ".ogg", """{"fileVersion":4000000000,"mimeType":"audio/ogg","fileExtension":".ogg"}""")]
    [InlineData(1u, "", "", """{"fileVersion":1,"mimeType":"","fileExtension":""}""")]
    [InlineData(2u, "image/svg+xml", ".svg", """{"fileVersion":2,"mimeType":"image/svg\u002Bxml","fileExtension":".svg"}""")]
    public void Metadata_is_written_as_before_and_reads_back(uint version, string mimeType, string extension, string json)
    {
        var metadata = new AssetMetadata { fileVersion = version, mimeType = mimeType, fileExtension = extension };

        Assert.Equal(json, metadata.ToJson());
        var again = AssetMetadata.Parse(json);
        Assert.Equal((version, mimeType, extension), (again.fileVersion, again.mimeType, again.fileExtension));
    }
}
