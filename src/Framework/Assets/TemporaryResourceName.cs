using System.Globalization;

namespace Tessel.Assets;

/// <summary>The cache name of a temporary resource: "Temp/", the address's last path part without extension, "_" and a stable hash of the address.</summary>
public static class TemporaryResourceName
{
    public const string Directory = "Temp";

    /// <summary>The cache path (relative to the persistent data directory) for <paramref name="url"/>.</summary>
    public static string For(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        int hash = StableHash(url);
        int absolute = hash == int.MinValue ? hash : Math.Abs(hash);
        return string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}_{3}", Directory, Path.DirectorySeparatorChar,
            Path.GetFileNameWithoutExtension(url), absolute);
    }

    /// <summary>
    /// A 32-bit hash of the UTF-16 code units that is the same in every run: two accumulators from 5381, multiplied by
    /// 33 and XOR-ed with alternate units, combined as h1 + h2 × 1566083941, all modulo 2^32.
    /// </summary>
    public static int StableHash(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        uint h1 = 5381;
        uint h2 = 5381;
        for (int i = 0; i < text.Length; i += 2)
        {
            h1 = unchecked((h1 * 33) ^ text[i]);
            if (i + 1 >= text.Length)
            {
                break;
            }
            h2 = unchecked((h2 * 33) ^ text[i + 1]);
        }
        return unchecked((int)(h1 + (h2 * 1566083941u)));
    }
}
