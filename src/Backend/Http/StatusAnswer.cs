/*
 * Holds one immutable success answer that requests can share.
 */
namespace BrickCrew.Backend.Http;

/// <summary>{"status":"ok"}.</summary>
public sealed record StatusAnswer(string Status)
{
    public static readonly StatusAnswer Ok = new("ok");
}
