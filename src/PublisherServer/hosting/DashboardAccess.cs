using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace PlanetHex.PublisherServer;

/// <summary>
/// The dashboard token, when one is set. A browser shows it once as <c>?token=…</c> and gets a cookie holding a value
/// derived from it (never the token itself) that expires; tools send <c>Authorization: Bearer …</c>.
/// </summary>
internal sealed class DashboardAccess(string? token, TimeProvider clock)
{
    public const string CookieName = "planethex_dashboard";

    /// <summary>Shorter tokens fall to guessing even when guesses are slowed.</summary>
    public const int MinTokenLength = 16;

    /// <summary>How long a browser's cookie lets it in before the token is asked for again.</summary>
    public static readonly TimeSpan SessionLifetime = TimeSpan.FromDays(7);

    /// <summary>Wrong tokens one client may send in <see cref="FailureWindow"/> before it must wait for the window.</summary>
    public const int MaxFailures = 10;

    public static readonly TimeSpan FailureWindow = TimeSpan.FromMinutes(1);

    private readonly byte[]? tokenHash = token == null ? null : SHA256.HashData(Encoding.UTF8.GetBytes(token));
    private readonly byte[]? sessionKey = token == null ? null : HMACSHA256.HashData(Encoding.UTF8.GetBytes(token), "dashboard session"u8);
    private readonly ConcurrentDictionary<IPAddress, Failures> failures = new();

    public bool Required => tokenHash != null;

    public TimeProvider Clock => clock;

    // Compared as hashes of equal length in constant time, so neither the length nor a prefix leaks through timing.
    public bool IsToken(string? candidate) =>
        tokenHash != null && candidate != null
        && CryptographicOperations.FixedTimeEquals(tokenHash, SHA256.HashData(Encoding.UTF8.GetBytes(candidate)));

    /// <summary>A cookie value good until <see cref="SessionLifetime"/> from now: the expiry and its signature.</summary>
    public string NewSession()
    {
        var expires = clock.GetUtcNow().Add(SessionLifetime).ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        return expires + "." + Sign(expires);
    }

    public bool IsSession(string? cookie)
    {
        if (sessionKey == null || cookie == null) return false;
        var dot = cookie.IndexOf('.');
        if (dot <= 0 || !long.TryParse(cookie.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out var expires))
            return false;
        var signed = CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Sign(cookie[..dot])), Encoding.UTF8.GetBytes(cookie[(dot + 1)..]));
        return signed && expires > clock.GetUtcNow().ToUnixTimeSeconds();
    }

    private string Sign(string expires) => Convert.ToHexString(HMACSHA256.HashData(sessionKey!, Encoding.ASCII.GetBytes(expires)));

    /// <summary>When the client may try a token again, or null when it may now.</summary>
    public DateTimeOffset? LockedUntil(IPAddress? client)
    {
        if (client == null || !failures.TryGetValue(client, out var f)) return null;
        lock (f)
        {
            var until = f.WindowStart + FailureWindow;
            return f.Count >= MaxFailures && until > clock.GetUtcNow() ? until : null;
        }
    }

    public void Failed(IPAddress? client)
    {
        if (client == null) return;
        // Bounded: a flood of addresses only forgets the oldest counts, it never grows the table without end.
        if (failures.Count > 10_000) failures.Clear();
        var f = failures.GetOrAdd(client, _ => new Failures());
        var now = clock.GetUtcNow();
        lock (f)
        {
            if (now - f.WindowStart >= FailureWindow) (f.WindowStart, f.Count) = (now, 0);
            f.Count++;
        }
    }

    public void Succeeded(IPAddress? client)
    {
        if (client != null) failures.TryRemove(client, out _);
    }

    private sealed class Failures
    {
        public DateTimeOffset WindowStart;
        public int Count;
    }
}

/// <summary>
/// Guards the page and the JSON views; the device endpoints stay open. Without a token (loopback only), every request
/// must name this machine in its Host header, so a web page that rebinds its own name to 127.0.0.1 reads nothing.
/// </summary>
internal sealed class DashboardAccessMiddleware(RequestDelegate next, DashboardAccess access)
{
    public async Task InvokeAsync(HttpContext http)
    {
        if (!access.Required)
        {
            if (IsLoopbackName(http.Request.Host.Host)) await next(http);
            else await RefuseAsync(http, StatusCodes.Status403Forbidden,
                "This server answers only to a loopback name (127.0.0.1, localhost, [::1]) until it has a dashboard token.\n");
            return;
        }
        if (IsDevicePath(http.Request.Path) || Operations.IsProbe(http.Request.Path))
        {
            await next(http);
            return;
        }

        var request = http.Request;
        var client = http.Connection.RemoteIpAddress;
        var header = request.Headers.Authorization.ToString();
        var bearer = header.StartsWith("Bearer ", StringComparison.Ordinal) ? header["Bearer ".Length..] : null;
        var cookie = request.Cookies[DashboardAccess.CookieName];
        var queryToken = request.Query.TryGetValue("token", out var q) ? q.ToString() : null;
        if (bearer == null && cookie == null && queryToken == null)
        {
            await RefuseAsync(http, StatusCodes.Status401Unauthorized,
                "The dashboard needs its token: open /?token=<the token>, or send Authorization: Bearer <the token>.\n");
            return;
        }
        // While a client is guessing, even its right guess is not told apart from a wrong one.
        if (access.LockedUntil(client) is { } until)
        {
            var wait = (int)Math.Ceiling((until - access.Clock.GetUtcNow()).TotalSeconds);
            http.Response.Headers.RetryAfter = wait.ToString(CultureInfo.InvariantCulture);
            await RefuseAsync(http, StatusCodes.Status429TooManyRequests, $"Too many wrong tokens; try again in {wait} s.\n");
            return;
        }

        if (access.IsToken(bearer) || access.IsSession(cookie))
        {
            access.Succeeded(client);
            await next(http);
            return;
        }
        if (access.IsToken(queryToken))
        {
            access.Succeeded(client);
            // Swap the token in the address bar for a cookie, so it stays out of history and of shared links.
            http.Response.Cookies.Append(DashboardAccess.CookieName, access.NewSession(), new CookieOptions
            {
                HttpOnly = true,
                SameSite = SameSiteMode.Strict,
                Secure = request.IsHttps,
                Path = "/",
                MaxAge = DashboardAccess.SessionLifetime,
            });
            var rest = request.Query.Where(p => !string.Equals(p.Key, "token", StringComparison.OrdinalIgnoreCase))
                .Select(p => $"{Uri.EscapeDataString(p.Key)}={Uri.EscapeDataString(p.Value.ToString())}");
            var query = string.Join('&', rest);
            http.Response.Redirect(LocalPath(request.Path) + (query.Length > 0 ? "?" + query : ""));
            return;
        }

        // Only guesses at the token count; a stale cookie is no guess (its signature cannot be guessed either).
        if (bearer != null || queryToken != null) access.Failed(client);
        await RefuseAsync(http, StatusCodes.Status401Unauthorized, "That token is not the dashboard's.\n");
    }

    /// <summary>The request's path as a path on this server: "//host/x" or "/\host" would send a browser elsewhere.</summary>
    internal static string LocalPath(PathString path) => "/" + (path.Value ?? "").TrimStart('/', '\\');

    internal static bool IsLoopbackName(string host)
    {
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase)) return true;
        var bare = host.StartsWith('[') && host.EndsWith(']') ? host[1..^1] : host;
        return IPAddress.TryParse(bare, out var address) && IPAddress.IsLoopback(address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address);
    }

    private static async Task RefuseAsync(HttpContext http, int status, string text)
    {
        http.Response.StatusCode = status;
        http.Response.ContentType = "text/plain; charset=utf-8";
        await http.Response.WriteAsync(text);
    }

    internal static bool IsDevicePath(PathString path) =>
        path.StartsWithSegments("/client/access") || path.StartsWithSegments("/analytics/events");
}
