using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace BrickCrew.Backend.Security;

/// <summary>
/// The administrator key that every dashboard write and every push send needs. Made at first start from a
/// cryptographic random source and shown once; the data directory keeps only its SHA-256 digest and a separate
/// secret for signing dashboard sessions, in a file only the owner can read. Comparisons take constant time.
/// </summary>
public sealed partial class AdministratorKey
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
        newKey = null;
        return Load(dataDirectory, out var problem) ?? Create(dataDirectory, problem, report, out newKey);
    }

    /// <summary>
    /// The key kept in <paramref name="dataDirectory"/>; none when there is no key file, or when it cannot be used,
    /// which <paramref name="problem"/> then says.
    /// </summary>
    public static AdministratorKey? Load(string dataDirectory, out string? problem)
    {
        var path = Path.Combine(dataDirectory, FileName);
        problem = null;
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            var stored = JsonSerializer.Deserialize(File.ReadAllText(path), KeyFile.Default.StoredKey);
            if (stored is { KeyDigest: { Length: 32 } digest, SessionSecret: { Length: 32 } secret })
            {
                RestrictToOwner(path);
                return new AdministratorKey(digest, secret);
            }
            problem = $"The administrator key file {path} is incomplete";
        }
        catch (JsonException e)
        {
            problem = $"The administrator key file {path} cannot be read ({e.Message})";
        }
        return null;
    }

    /// <summary>
    /// Makes a new key and keeps it in <paramref name="dataDirectory"/>, reporting the <paramref name="problem"/> of
    /// the file it replaces; <paramref name="newKey"/> is the key in clear.
    /// </summary>
    public static AdministratorKey Create(string dataDirectory, string? problem, Action<string> report, out string newKey)
    {
        var path = Path.Combine(dataDirectory, FileName);
        var key = Base64Url(RandomNumberGenerator.GetBytes(32));
        var made = new AdministratorKey(SHA256.HashData(Encoding.UTF8.GetBytes(key)), RandomNumberGenerator.GetBytes(32));
        Write(path, JsonSerializer.Serialize(new StoredKey(made._keyDigest, made.SessionSecret), KeyFile.Default.StoredKey));
        if (problem is not null)
        {
            report(problem + "; a new key was made.");
        }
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

    // The key file's reader and writer are generated at build time: the start does not build them by reflection.
    [JsonSerializable(typeof(StoredKey))]
    private sealed partial class KeyFile : JsonSerializerContext;
}
