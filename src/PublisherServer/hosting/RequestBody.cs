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
        var mediaType = request.ContentType?.Split(';')[0].Trim();
        if (!string.Equals(mediaType, "application/json", StringComparison.OrdinalIgnoreCase))
            return new Read(default, Results.Json(new { error = "Content-Type must be application/json" },
                statusCode: StatusCodes.Status415UnsupportedMediaType));
        if (request.ContentLength > maxBytes) return TooLarge(maxBytes);
        var limit = http.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (limit is { IsReadOnly: false }) limit.MaxRequestBodySize = maxBytes;

        // An announced length is read into a buffer of that size, so a body costs its own size and no more.
        var buffer = new byte[request.ContentLength is { } length ? (int)length : Math.Min(maxBytes, 16 * 1024)];
        var filled = 0;
        try
        {
            while (true)
            {
                if (filled == buffer.Length)
                {
                    if (request.ContentLength != null || filled >= maxBytes)
                    {
                        // One byte more than announced (or than allowed) is a body too large.
                        var probe = new byte[1];
                        if (await request.Body.ReadAsync(probe, http.RequestAborted) == 0) break;
                        return TooLarge(maxBytes);
                    }
                    Array.Resize(ref buffer, Math.Min(maxBytes, buffer.Length * 2));
                }
                var n = await request.Body.ReadAsync(buffer.AsMemory(filled), http.RequestAborted);
                if (n == 0) break;
                filled += n;
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return TooLarge(maxBytes);
        }
        catch (BadHttpRequestException e)
        {
            // A body cut short, or sent slower than Kestrel's minimum rate.
            return new Read(default, Results.Json(new { error = e.Message }, statusCode: e.StatusCode));
        }
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
            return new Read(default, Results.StatusCode(499));
        }
        return new Read(buffer.AsMemory(0, filled), null);
    }

    private static Read TooLarge(int maxBytes) =>
        new(default, Results.Json(new { error = $"the body is larger than {maxBytes} bytes" },
            statusCode: StatusCodes.Status413PayloadTooLarge));
}
