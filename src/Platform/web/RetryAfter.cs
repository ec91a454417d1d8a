namespace PlanetHex.Platform;

/// <summary>A server's "try later": 429 Too Many Requests with the wait its Retry-After header asks for.</summary>
public static class RetryAfter
{
    public const int TooManyRequests = 429;

    /// <summary>The longest wait a server may ask for; past it the game tries again anyway.</summary>
    public static readonly TimeSpan Longest = TimeSpan.FromMinutes(5);

    /// <summary>The wait the answer asks for (seconds or a date), within 0 and <see cref="Longest"/>; null without one.</summary>
    public static TimeSpan? Of(HttpResponseMessage response)
    {
        var header = response.Headers.RetryAfter;
        TimeSpan? wait = header?.Delta ?? (header?.Date is { } date ? date - DateTimeOffset.UtcNow : null);
        if (wait is not { } w) return null;
        return w < TimeSpan.Zero ? TimeSpan.Zero : w > Longest ? Longest : w;
    }
}
