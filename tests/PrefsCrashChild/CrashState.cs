using System.Text;

namespace PrefsCrashChild;

/// <summary>The values the child writes for one counter value; the tests check a reopened store against them.</summary>
public static class CrashState
{
    public const string CounterKey = "counter";
    public const string BlobKey = "blob";
    public const string HalfKey = "half";

    /// <summary>A large text that can only belong to <paramref name="counter"/> (about 60 KB, with non-ASCII text).</summary>
    public static string Blob(int counter)
    {
        var builder = new StringBuilder(64 * 1024);
        string piece = $"{counter}:ünïcødé-€-😀-שלום|";
        while (builder.Length < 60 * 1024)
        {
            builder.Append(piece);
        }
        return builder.ToString();
    }

    public static float Half(int counter) => counter * 0.5f;
}
