/*
 * Holds the insert statements for access reports and events, and the Fill methods that supply
 * their values. For each row a store calls Fill and then runs the matching statement, as
 * SqliteStore.CommitAsync does. Values are bound by name, so each name given to add must match an
 * @ name in the SQL.
 */
namespace PlanetHex.PublisherServer;

public abstract partial class SqlStore
{
    /// <summary>
    /// A repeated idempotency key inserts nothing and affects 0 rows, so a resent report adds
    /// nothing to the stored count.
    /// </summary>
    internal const string InsertReportSql = """
        INSERT INTO access_reports (received_ms, received_day, cc, platform, package_name, cuid, idfv, idfa, access_type,
                                    idempotency_key)
        VALUES (@received_ms, @received_day, @cc, @platform, @package_name, @cuid, @idfv, @idfa, @access_type,
                @idempotency_key)
        ON CONFLICT (idempotency_key) DO NOTHING
        """;

    internal const string InsertEventSql = """
        INSERT INTO events (event_id, name, user_id, event_ms, event_day, received_ms, params,
                            stage, stage_number, retention_day, ad_format, value, success, duration_seconds)
        VALUES (@event_id, @name, @user_id, @event_ms, @event_day, @received_ms, @params,
                @stage, @stage_number, @retention_day, @ad_format, @value, @success, @duration_seconds)
        ON CONFLICT (event_id) DO NOTHING
        """;

    /// <summary>Sets a command's parameters from a report or an event, the same way for both engines.</summary>
    internal static void Fill(Action<string, object?> add, AccessReport r, DateTime receivedUtc, string? idempotencyKey)
    {
        add("idempotency_key", idempotencyKey);
        add("received_ms", MillisOf(receivedUtc));
        add("received_day", DayOf(receivedUtc));
        add("cc", r.Cc);
        add("platform", r.Platform);
        add("package_name", r.PackageName);
        add("cuid", r.Cuid);
        add("idfv", r.Idfv);
        add("idfa", r.Idfa);
        add("access_type", r.AccessType);
    }

    internal static void Fill(Action<string, object?> add, AnalyticsEvent e, DateTime receivedUtc)
    {
        // One fixed text form, so the same id always meets the conflict check.
        add("event_id", e.Id.ToString("D"));
        add("name", e.Name);
        add("user_id", e.User);
        add("event_ms", MillisOf(e.Time));
        // The day comes from the event's own time, not its arrival, so a late event counts on the
        // day it happened.
        add("event_day", DayOf(e.Time));
        add("received_ms", MillisOf(receivedUtc));
        add("params", e.ParamsJson());
        AddColumnParameters(add, e);
    }
}
