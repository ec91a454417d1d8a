using Microsoft.AspNetCore.Http;

namespace PlanetHex.PublisherServer;

/// <summary>
/// A bounded number of requests of one kind reading, parsing and storing their bodies at once: what the server holds
/// in memory is the lanes' widths times their body limits, however many clients post. Each kind has its own lane, so
/// a flood of large event batches never makes an access report wait.
/// </summary>
internal sealed class Lane(int width, TimeSpan longestWait)
{
    private readonly SemaphoreSlim gate = new(width, width);

    public int Width => width;

    public async Task<IResult> RunAsync(HttpContext http, Func<Task<IResult>> work)
    {
        bool entered;
        try
        {
            entered = await gate.WaitAsync(longestWait, http.RequestAborted);
        }
        catch (OperationCanceledException)
        {
            return Results.StatusCode(499);
        }
        if (!entered)
        {
            http.Response.Headers.RetryAfter = "5";
            return Results.Json(new { error = "the server is busy; try again later" }, statusCode: StatusCodes.Status503ServiceUnavailable);
        }
        try
        {
            return await work();
        }
        finally
        {
            gate.Release();
        }
    }
}

/// <summary>The device endpoints' lanes.</summary>
internal sealed class DeviceLanes
{
    /// <summary>Access reports: small (16 KB at most) and what the game waits on at start.</summary>
    public Lane Reports { get; } = new(256, TimeSpan.FromSeconds(5));

    /// <summary>Event batches: up to 1 MB each, sent in the background and retried by the game.</summary>
    public Lane Events { get; } = new(16, TimeSpan.FromSeconds(5));
}
