using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace PlanetHex.PublisherServer;

/// <summary>A player's data on request: everything stored under one custom user id goes, on either engine.</summary>
internal static class PlayerDataEndpoints
{
    /// <summary>The logger category of the lines an operator keeps as a record of deletions.</summary>
    public const string AuditCategory = "PlanetHex.Audit";

    private const int MaxCuidLength = 256;

    public static void Map(WebApplication app)
    {
        app.MapDelete("/devices/{cuid}", async (string cuid, DashboardAccess access, IPublisherStore store, ILoggerFactory logs,
            CancellationToken ct) =>
        {
            // The token middleware has already checked the token when there is one; without one nobody may delete.
            if (!access.Required)
                return Results.Json(new { error = "deleting a player's data needs the dashboard token: start the server with --dashboard-token" },
                    statusCode: StatusCodes.Status403Forbidden);
            if (cuid.Length is 0 or > MaxCuidLength)
                return Results.BadRequest(new { error = $"a custom user id is 1 to {MaxCuidLength} characters" });
            var deleted = await store.DeleteUserAsync(cuid, ct);
            // The record says that a deletion happened and how much went, never whose: the id is the player's.
            logs.CreateLogger(AuditCategory).LogInformation(
                "Deleted one player's data on request: {Reports} access reports, {Events} events", deleted.Reports, deleted.Events);
            return Results.Ok(new DeletionAnswer(deleted.Total, deleted.Reports, deleted.Events));
        }).WithName("DeletePlayerData").WithSummary("Removes every access report and event of one custom user id (token required)")
            .Produces<DeletionAnswer>().Produces<ErrorAnswer>(StatusCodes.Status400BadRequest)
            .Produces<ErrorAnswer>(StatusCodes.Status403Forbidden);
    }
}

/// <summary>How many rows a deletion removed.</summary>
public sealed record DeletionAnswer(long Deleted, long Reports, long Events);
