/*
 * Feeds broken property lists to the SDK and checks that each is logged as an error naming the
 * problem, while the facade keeps running. The text cases go through a whole SdkRuntime start; the
 * binary ones are built by the helpers at the end and handed straight to
 * PerBuildConfiguration.Parse.
 */
using Platform.Logging;

namespace Sdk.Tests;

/// <summary>Per-build configuration files that break the build's expectations are reported with the file and the key.</summary>
public sealed class ConfigurationFileTests
{
    [Fact]
    public void A_property_list_whose_root_is_no_dictionary_is_reported_and_every_local_value_reads_empty()
    {
        using var run = new SdkRuntime("<?xml version=\"1.0\"?><plist version=\"1.0\"><array><string>x</string></array></plist>");
        Assert.Null(run.Sdk.Configuration);
        // With no configuration loaded, a lookup gives an empty string and not null or an
        // exception.
        Assert.Equal("", QXSDK.GetLocalParameter("ads_mediation"));
        Assert.Contains(run.Messages(LogKind.Error), m => m.Contains("\"Android/AndroidConfiguration\"", StringComparison.Ordinal) && m.Contains("not a dictionary", StringComparison.Ordinal));
        run.Step(30);
    }

    [Fact]
    public void A_missing_required_key_is_reported_by_name_and_the_facade_goes_on()
    {
        // MoPub_rewarded is left out on purpose; the message has to name it.
        using var run = new SdkRuntime(SdkRuntime.Plist(("ads_mediation", "MP"), ("AppsFlyer_appId", "a"), ("AppsFlyer_devKey", "d"), ("Facebook_appId", "f")));
        Assert.Contains(run.Messages(LogKind.Error), m => m.Contains("lacks the required key \"MoPub_rewarded\"", StringComparison.Ordinal));
        run.Step(30);
        // AppsFlyer is created all the same, so a missing ad key does not stop the rest of the
        // start.
        Assert.NotNull(run.Sdk.AppsFlyer);
    }

    [Fact]
    public void A_file_that_is_no_property_list_is_reported()
    {
        using var run = new SdkRuntime("this is not a property list");
        Assert.Null(run.Sdk.Configuration);
        Assert.Contains(run.Messages(LogKind.Error), m => m.Contains("is not a property list", StringComparison.Ordinal));
    }

    // Found by the fuzzer: the parser trusts a binary file's counts and references. A truncated file asked for
    // gigabytes; a container holding itself recursed until the stack overflowed.
    public static TheoryData<string, byte[]> DamagedBinaryFiles => new()
    {
        { "truncated", BinaryShippedConfiguration()[..680] },
        { "an array that contains itself", BinaryList([0xA1, 0x00]) },
        { "a reference to an object that does not exist", BinaryList([0xA1, 0x05]) },
        { "a string longer than the file", BinaryList([0x5F, 0x13, 0x7F, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF]) },
    };

    /// <summary>
    /// A damaged file has to come back as null with an error logged, not as an exception. The
    /// damage text names the case in a failing assertion.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedBinaryFiles))]
    public void A_damaged_binary_property_list_is_reported_as_no_property_list(string damage, byte[] bytes)
    {
        using var run = new SdkRuntime("unused");

        Assert.True(Configuration.PerBuildConfiguration.Parse(bytes, "Android/AndroidConfiguration") is null, damage);
        Assert.Contains(run.Messages(LogKind.Error), m => m.Contains("\"Android/AndroidConfiguration\" is not a property list", StringComparison.Ordinal));
    }

    /// <summary>
    /// Re-encodes the shipped list as binary. The truncated case keeps its first 680 bytes, and the
    /// slice throws if the encoded list is ever shorter than that.
    /// </summary>
    private static byte[] BinaryShippedConfiguration() =>
        Claunia.PropertyList.BinaryPropertyListWriter.WriteToArray(
            Claunia.PropertyList.PropertyListParser.Parse(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Data", "Android", "AndroidConfiguration.plist"))));

    // One object (at offset 8), a one-byte offset table, and the trailer.
    private static byte[] BinaryList(byte[] firstObject)
    {
        // The signature takes eight bytes, which is why the object starts at offset 8.
        byte[] head = [.. "bplist00"u8, .. firstObject];
        // The last byte says where the offset table starts, right after the head: 10 for a
        // two-byte object. One byte is enough while the head stays below 256 bytes.
        byte[] trailer = [0, 0, 0, 0, 0, 0, 1, 1, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, (byte)head.Length];
        return [.. head, 8, .. trailer];
    }
}
