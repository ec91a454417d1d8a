/*
 * Collects a request body in memory and reports problems as ready-made HTTP results instead of
 * exceptions. It checks the media type, then the declared length, then the bytes as they arrive.
 * Whether the bytes are valid JSON is left to the caller's parser.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace PlanetHex.PublisherServer;

/// <summary>Reads a JSON request body whole, up to a size limit.</summary>
internal static class RequestBody
{
    /// <summary>
    /// Check Error first: when it is set, Bytes is empty.
    /// </summary>
    public readonly record struct Read(ReadOnlyMemory<byte> Bytes, IResult? Error);

    public static async Task<Read> ReadJsonAsync(HttpContext http, int maxBytes)
    {
        var request = http.Request;
        // Drops parameters, so application/json; charset=utf-8 passes.
        var mediaType = request.ContentType?.Split(';')[0].Trim();
        if (!string.Equals(mediaType, "application/json", StringComparison.OrdinalIgnoreCase))
            return new Read(default, Results.Json(new { error = "Content-Type must be application/json" },
                statusCode: StatusCodes.Status415UnsupportedMediaType));
        // A chunked request has no declared length; the comparison with null is false and the loop
        // below enforces the limit.
        if (request.ContentLength > maxBytes) return TooLarge(maxBytes);
        var limit = http.Features.Get<IHttpMaxRequestBodySizeFeature>();
        // The server's limit can no longer be changed once reading has begun, hence the read-only
        // test.
        if (limit is { IsReadOnly: false }) limit.MaxRequestBodySize = maxBytes;

        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        try
        {
            int n;
            while ((n = await request.Body.ReadAsync(chunk, http.RequestAborted)) > 0)
            {
                // Tested before copying, so the buffer never exceeds maxBytes; a body of exactly
                // that size is accepted.
                if (buffer.Length + n > maxBytes) return TooLarge(maxBytes);
                buffer.Write(chunk, 0, n);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return TooLarge(maxBytes);
        }
        // GetBuffer avoids a copy but returns the whole backing array, so it is cut to the length
        // written.
        return new Read(buffer.GetBuffer().AsMemory(0, (int)buffer.Length), null);
    }

    private static Read TooLarge(int maxBytes) =>
        new(default, Results.Json(new { error = $"the body is larger than {maxBytes} bytes" },
            statusCode: StatusCodes.Status413PayloadTooLarge));
}
