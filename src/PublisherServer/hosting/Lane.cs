using Microsoft.AspNetCore.Http;

namespace PlanetHex.PublisherServer;

/// <summary>
/// Requests of one kind reading, parsing and storing their bodies within a budget of bytes: what the server holds in
/// memory is the lanes' budgets, however many clients post. A request weighs its announced length (its limit when it
/// announces none), so many small batches go at once and only a few of the largest. Each kind has its own lane, so a
/// flood of large event batches never makes an access report wait.
/// </summary>
internal sealed class Lane(long budget, int maxBytes, TimeSpan longestWait)
{
    private readonly object sync = new();
    private readonly LinkedList<(long Bytes, TaskCompletionSource<bool> Turn)> waiting = new();
    private long used;

    public long Budget => budget;

    public async Task<IResult> RunAsync(HttpContext http, Func<Task<IResult>> work)
    {
        var bytes = Math.Clamp(http.Request.ContentLength ?? maxBytes, 4096, maxBytes);
        if (!await EnterAsync(bytes, http.RequestAborted))
        {
            if (http.RequestAborted.IsCancellationRequested) return Results.StatusCode(499);
            http.Response.Headers.RetryAfter = "5";
            return Results.Json(new { error = "the server is busy; try again later" }, statusCode: StatusCodes.Status503ServiceUnavailable);
        }
        try
        {
            return await work();
        }
        finally
        {
            Leave(bytes);
        }
    }

    private async Task<bool> EnterAsync(long bytes, CancellationToken ct)
    {
        LinkedListNode<(long, TaskCompletionSource<bool>)> node;
        lock (sync)
        {
            if (waiting.Count == 0 && used + bytes <= budget)
            {
                used += bytes;
                return true;
            }
            node = waiting.AddLast((bytes, new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously)));
        }
        var turn = node.Value.Item2.Task;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct);
        timeout.CancelAfter(longestWait);
        await using (timeout.Token.Register(() =>
        {
            List<TaskCompletionSource<bool>> admitted;
            lock (sync)
            {
                if (node.List == null) return;
                waiting.Remove(node);
                // A head that gives up may have held back smaller ones behind it that fit now.
                admitted = AdmitWaiting();
            }
            node.Value.Item2.TrySetResult(false);
            foreach (var next in admitted) next.TrySetResult(true);
        }))
        {
            return await turn;
        }
    }

    private void Leave(long bytes)
    {
        List<TaskCompletionSource<bool>> admitted;
        lock (sync)
        {
            used -= bytes;
            admitted = AdmitWaiting();
        }
        foreach (var turn in admitted) turn.TrySetResult(true);
    }

    // Under the lock. First come, first served: the head waits until it fits, and nothing behind it overtakes it.
    private List<TaskCompletionSource<bool>> AdmitWaiting()
    {
        var admitted = new List<TaskCompletionSource<bool>>();
        while (waiting.First is { } head && used + head.Value.Bytes <= budget)
        {
            used += head.Value.Bytes;
            waiting.RemoveFirst();
            admitted.Add(head.Value.Turn);
        }
        return admitted;
    }
}

/// <summary>The device endpoints' lanes.</summary>
internal sealed class DeviceLanes
{
    /// <summary>Access reports (16 KB at most): what the game waits on at start.</summary>
    public Lane Reports { get; } = new(4L << 20, 16 * 1024, TimeSpan.FromSeconds(5));

    /// <summary>Event batches (1 MB at most): sent in the background and retried by the game.</summary>
    public Lane Events { get; } = new(16L << 20, AnalyticsBatch.MaxBytes, TimeSpan.FromSeconds(5));
}
