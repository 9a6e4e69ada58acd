using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace BrickCrew.Backend.Security;

/// <summary>
/// The administrator key that every dashboard write and every push send needs. Made at first start from a
/// cryptographic random source and shown once; the data directory keeps only its SHA-256 digest and a separate
/// secret for signing dashboard sessions, in a file only the owner can read. Comparisons take constant time.
/// </summary>
public sealed class AdministratorKey
{
    public const string FileName = "admin-key.json";

    private readonly byte[] _keyDigest;

    private AdministratorKey(byte[] keyDigest, byte[] sessionSecret)
    {
        _keyDigest = keyDigest;
        SessionSecret = sessionSecret;
    }

    /// <summary>The secret that signs session cookies and form tokens.</summary>
    public byte[] SessionSecret { get; }

    /// <summary>
    /// Reads the key file of <paramref name="dataDirectory"/>, or makes a new key when there is none (or it cannot be
    /// read, which is reported with the file's path). <paramref name="newKey"/> is the key in clear, only when new.
    /// </summary>
    public static AdministratorKey LoadOrCreate(string dataDirectory, Action<string> report, out string? newKey)
    {
        var path = Path.Combine(dataDirectory, FileName);
        newKey = null;
        if (File.Exists(path))
        {
            try
            {
                var stored = JsonSerializer.Deserialize<StoredKey>(File.ReadAllText(path));
                if (stored is { KeyDigest: { Length: 32 } digest, SessionSecret: { Length: 32 } secret })
                {
                    RestrictToOwner(path);
                    return new AdministratorKey(digest, secret);
                }
                report($"The administrator key file {path} is incomplete; a new key was made.");
            }
            catch (JsonException e)
            {
                report($"The administrator key file {path} cannot be read ({e.Message}); a new key was made.");
            }
        }
        var key = Base64Url(RandomNumberGenerator.GetBytes(32));
        var made = new AdministratorKey(SHA256.HashData(Encoding.UTF8.GetBytes(key)), RandomNumberGenerator.GetBytes(32));
        Write(path, JsonSerializer.Serialize(new StoredKey(made._keyDigest, made.SessionSecret)));
        newKey = key;
        return made;
    }

    public bool Accepts(string? candidate) =>
        candidate is { Length: > 0 and < 256 } &&
        CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(candidate)), _keyDigest);

    /// <summary>True when the request carries "Authorization: Bearer KEY" with the right key.</summary>
    public bool AcceptsBearer(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        return header.StartsWith("Bearer ", StringComparison.Ordinal) && Accepts(header["Bearer ".Length..].Trim());
    }

    public static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static void Write(string path, string content)
    {
        var temporary = path + ".new";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var stream = new FileStream(temporary, options))
        {
            stream.Write(Encoding.UTF8.GetBytes(content));
            stream.Flush(flushToDisk: true);
        }
        RestrictToOwner(temporary);
        File.Move(temporary, path, overwrite: true);
    }

    private static void RestrictToOwner(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    private sealed record StoredKey(byte[] KeyDigest, byte[] SessionSecret);
}
