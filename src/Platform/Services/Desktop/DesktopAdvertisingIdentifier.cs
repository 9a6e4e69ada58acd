using System.Security.Cryptography;
using System.Text;

namespace Platform.Services.Desktop;

/// <summary>
/// The advertising identifier on the desktop. Whether tracking is limited comes from the desktop settings
/// ("limitAdTracking", default not limited). The identifier is stable for one data directory (a name-based value
/// made from its path), and all zeros while tracking is limited, as the phone reports it. Answers a frame later on
/// the main thread.
/// </summary>
internal sealed class DesktopAdvertisingIdentifier : IAdvertisingIdentifier
{
    public const string LimitedIdentifier = "00000000-0000-0000-0000-000000000000";

    private readonly Action<Action> _postToMainThread;

    /// <param name="postToMainThread">Runs an action on the main thread at a later frame.</param>
    public DesktopAdvertisingIdentifier(bool limitAdTracking, string identifier, Action<Action> postToMainThread)
    {
        LimitAdTracking = limitAdTracking;
        Identifier = identifier;
        _postToMainThread = postToMainThread;
    }

    public bool LimitAdTracking { get; }

    /// <summary>The identifier reported while tracking is allowed.</summary>
    public string Identifier { get; }

    /// <summary>How many requests were made.</summary>
    public int RequestCount { get; private set; }

    /// <summary>A stable identifier for one data directory.</summary>
    public static string IdentifierFor(string persistentDataPath)
    {
        byte[] digest = MD5.HashData(Encoding.UTF8.GetBytes("advertising-id:" + persistentDataPath));
        digest[6] = (byte)((digest[6] & 0x0F) | 0x30);
        digest[8] = (byte)((digest[8] & 0x3F) | 0x80);
        return new Guid(digest, bigEndian: true).ToString();
    }

    public bool RequestAdvertisingIdentifierAsync(AdvertisingIdentifierCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequestCount++;
        bool tracking = !LimitAdTracking;
        string id = tracking ? Identifier : LimitedIdentifier;
        _postToMainThread(() => callback(id, tracking, string.Empty));
        return true;
    }
}
