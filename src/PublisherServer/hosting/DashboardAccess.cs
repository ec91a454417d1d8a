using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace PlanetHex.PublisherServer;

/// <summary>
/// The dashboard token, when one is set. A browser shows it once as <c>?token=…</c> and gets a cookie holding a value
/// derived from it (never the token itself); tools send <c>Authorization: Bearer …</c>.
/// </summary>
internal sealed class DashboardAccess(string? token)
{
    public const string CookieName = "planethex_dashboard";
    private readonly byte[]? tokenHash = token == null ? null : SHA256.HashData(Encoding.UTF8.GetBytes(token));
    private readonly string? sessionValue = token == null ? null
        : Convert.ToHexString(HMACSHA256.HashData(Encoding.UTF8.GetBytes(token), "dashboard session"u8));

    public bool Required => tokenHash != null;

    public string? SessionValue => sessionValue;

    // Compared as hashes of equal length in constant time, so neither the length nor a prefix leaks through timing.
    public bool IsToken(string? candidate) =>
        tokenHash != null && candidate != null
        && CryptographicOperations.FixedTimeEquals(tokenHash, SHA256.HashData(Encoding.UTF8.GetBytes(candidate)));

    public bool IsSession(string? cookie) =>
        sessionValue != null && cookie != null
        && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(sessionValue), Encoding.UTF8.GetBytes(cookie));
}

/// <summary>Guards the page and the JSON views; the device endpoints stay open.</summary>
internal sealed class DashboardAccessMiddleware(RequestDelegate next, DashboardAccess access)
{
    public async Task InvokeAsync(HttpContext http)
    {
        if (!access.Required || IsDevicePath(http.Request.Path) || Operations.IsProbe(http.Request.Path))
        {
            await next(http);
            return;
        }

        var request = http.Request;
        var header = request.Headers.Authorization.ToString();
        if (header.StartsWith("Bearer ", StringComparison.Ordinal) && access.IsToken(header["Bearer ".Length..]))
        {
            await next(http);
            return;
        }
        if (access.IsSession(request.Cookies[DashboardAccess.CookieName]))
        {
            await next(http);
            return;
        }
        if (request.Query.TryGetValue("token", out var queryToken) && access.IsToken(queryToken.ToString()))
        {
            // Swap the token in the address bar for a cookie, so it stays out of history and of shared links.
            http.Response.Cookies.Append(DashboardAccess.CookieName, access.SessionValue!, new CookieOptions
            {
                HttpOnly = true,
                SameSite = SameSiteMode.Strict,
                Secure = request.IsHttps,
                Path = "/",
            });
            var rest = request.Query.Where(q => q.Key != "token")
                .Select(q => $"{Uri.EscapeDataString(q.Key)}={Uri.EscapeDataString(q.Value.ToString())}");
            var query = string.Join('&', rest);
            http.Response.Redirect(request.PathBase + request.Path + (query.Length > 0 ? "?" + query : ""));
            return;
        }

        http.Response.StatusCode = StatusCodes.Status401Unauthorized;
        http.Response.ContentType = "text/plain; charset=utf-8";
        await http.Response.WriteAsync("The dashboard needs its token: open /?token=<the token>, or send Authorization: Bearer <the token>.\n");
    }

    internal static bool IsDevicePath(PathString path) =>
        path.StartsWithSegments("/client/access") || path.StartsWithSegments("/analytics/events");
}
