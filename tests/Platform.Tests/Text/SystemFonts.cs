namespace Platform.Tests.Text;

/// <summary>The system font files the tests read (installed by the CI script).</summary>
internal static class SystemFonts
{
    public const string DejaVuSans = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string DejaVuSansBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private static readonly Lazy<byte[]> DejaVuBytes = new(() => File.ReadAllBytes(DejaVuSans));

    /// <summary>A fresh copy of DejaVu Sans's bytes, for tests that damage it.</summary>
    public static byte[] DejaVuSansData() => (byte[])DejaVuBytes.Value.Clone();
}
