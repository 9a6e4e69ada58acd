namespace BrickCrew.Backend.Http;

/// <summary>Checks of the identifiers devices send: application ids, device ids, advertising ids, tokens.</summary>
public static class Identifiers
{
    public const int MaxLength = 128;
    public const string ZeroAdvertisingId = "00000000-0000-0000-0000-000000000000";

    /// <summary>A package-style application id: letters, digits, '.', '_' and '-'.</summary>
    public static string ApplicationId(string? value, string field)
    {
        if (string.IsNullOrEmpty(value))
        {
            throw RequestRejectedException.BadField(field, "must be a non-empty string");
        }
        if (value.Length > MaxLength || !value.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-'))
        {
            throw RequestRejectedException.BadField(field, "must be an application id of letters, digits, '.', '_' and '-'");
        }
        return value;
    }

    /// <summary>An advertising identifier in the form 8-4-4-4-12 hexadecimal digits (all zeros when not consented).</summary>
    public static string AdvertisingId(string value, string field) =>
        Guid.TryParseExact(value, "D", out _) ? value : throw RequestRejectedException.BadField(field, "must be an identifier of the form 00000000-0000-0000-0000-000000000000");

    /// <summary>An opaque token of 16 to 256 characters: letters, digits and "-_:.".</summary>
    public static string Token(string? value, string field)
    {
        if (value is null || value.Length is < 16 or > 256 || !value.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or ':' or '.'))
        {
            throw RequestRejectedException.BadField(field, "must be a token of 16 to 256 letters, digits, '-', '_', ':' or '.'");
        }
        return value;
    }
}
