/*
 * Turns a request body into a parsed JsonDocument in stages, cheapest first: the content type, the
 * declared length, the bytes gathered under the cap, then the parse and the check for an object
 * root. Each refusal is a RequestRejectedException with status 415, 413 or 400. The caller owns
 * the returned document and must dispose it.
 */
using System.Text.Json;
using Microsoft.Net.Http.Headers;

namespace BrickCrew.Backend.Http;

/// <summary>
/// Reads a device's JSON body: only "application/json", at most the size cap, well-formed, and a JSON object.
/// Anything else is refused with a 4xx naming what was wrong.
/// </summary>
public static class JsonBody
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 16 };

    public static async Task<JsonDocument> ReadObjectAsync(HttpRequest request, int maxBytes)
    {
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type) ||
            !type.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase))
        {
            throw new RequestRejectedException(415, "Content-Type", "Content-Type must be application/json");
        }
        // A chunked body declares no length, and null > maxBytes is false, so it passes here and
        // the loop below enforces the cap.
        if (request.ContentLength > maxBytes)
        {
            throw TooLarge(maxBytes);
        }
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted)) > 0)
        {
            // Checked before the write, so the buffer never grows past the cap; a body of exactly
            // maxBytes is accepted.
            if (buffer.Length + read > maxBytes)
            {
                throw TooLarge(maxBytes);
            }
            buffer.Write(chunk, 0, read);
        }
        JsonDocument document;
        try
        {
            // The document reads from this buffer without a copy; the slice cuts off the unused
            // capacity behind the written bytes.
            document = JsonDocument.Parse(buffer.GetBuffer().AsMemory(0, (int)buffer.Length), Options);
        }
        catch (JsonException e)
        {
            // JsonException counts lines and bytes from zero, hence the + 1.
            throw new RequestRejectedException(400, "body",
                $"body is not well-formed JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})");
        }
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            document.Dispose();
            throw new RequestRejectedException(400, "body", "body must be a JSON object");
        }
        return document;
    }

    private static RequestRejectedException TooLarge(int maxBytes) =>
        new(413, "body", $"body is larger than the limit of {maxBytes} bytes");
}
