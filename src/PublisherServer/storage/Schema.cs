namespace PlanetHex.PublisherServer;

/// <summary>
/// The one schema both engines share, as a list of upgrade steps. A database records the version it has; a server
/// runs the steps it lacks and refuses a database newer than <see cref="Current"/>.
/// </summary>
internal static class Schema
{
    /// <summary>Version 1: reports and events with their parameters as JSON. Version 2: the parameters the dashboard
    /// groups by (stage, day number, ad format, value) as columns, filled in for events stored before. Version 3: a
    /// level end's outcome and length, and its stage from its level name. (One player's rows are found by a scan: an
    /// index by player cost every report a B-tree insert at a random place, for a deletion that comes rarely.) Version 4:
    /// reports' idempotency keys, and indexes in the order each dashboard query groups, so none of them sorts or scans
    /// the table per player.</summary>
    public const int Current = 4;

    /// <summary>The statements that take a database from version - 1 to version; 2 and 3 also need the backfill.</summary>
    public static IEnumerable<string> Step(int version, SqlDialect d) => version switch
    {
        1 =>
        [
            $"""
             CREATE TABLE access_reports (
                 id {d.AutoIdColumn},
                 received_ms BIGINT NOT NULL,
                 received_day TEXT NOT NULL,
                 cc TEXT NOT NULL,
                 platform TEXT NOT NULL,
                 package_name TEXT NOT NULL,
                 cuid TEXT NOT NULL,
                 idfv TEXT NOT NULL,
                 idfa TEXT NULL,
                 access_type TEXT NOT NULL)
             """,
            "CREATE INDEX access_reports_day ON access_reports (received_day, access_type)",
            """
            CREATE TABLE events (
                event_id TEXT PRIMARY KEY,
                name TEXT NOT NULL,
                user_id TEXT NOT NULL,
                event_ms BIGINT NOT NULL,
                event_day TEXT NOT NULL,
                received_ms BIGINT NOT NULL,
                params TEXT NOT NULL)
            """,
        ],
        2 =>
        [
            "ALTER TABLE events ADD COLUMN stage TEXT NULL",
            "ALTER TABLE events ADD COLUMN stage_number INTEGER NULL",
            "ALTER TABLE events ADD COLUMN retention_day INTEGER NULL",
            "ALTER TABLE events ADD COLUMN ad_format TEXT NULL",
            $"ALTER TABLE events ADD COLUMN value {d.DoubleType} NULL",
            "CREATE INDEX events_name_day ON events (name, event_day)",
        ],
        3 =>
        [
            "ALTER TABLE events ADD COLUMN success INTEGER NULL",
            $"ALTER TABLE events ADD COLUMN duration_seconds {d.DoubleType} NULL",
        ],
        4 =>
        [
            "ALTER TABLE access_reports ADD COLUMN idempotency_key TEXT NULL",
            // Keys are unique; reports without one (older games) are not compared.
            "CREATE UNIQUE INDEX access_reports_key ON access_reports (idempotency_key)",
            "CREATE INDEX events_funnel ON events (name, stage, user_id, event_day)",
            "CREATE INDEX events_player_stage ON events (name, user_id, stage_number, event_day)",
            "CREATE INDEX events_retention ON events (retention_day, user_id, event_day)",
            "CREATE INDEX events_ads ON events (name, event_day, ad_format, value)",
            "CREATE INDEX events_day ON events (event_day)",
        ],
        _ => throw new ArgumentOutOfRangeException(nameof(version), version, "no such schema version"),
    };
}

/// <summary>What differs between the engines' SQL; everything else is written once.</summary>
/// <param name="DayNumberFormat">Turns a "yyyy-MM-dd" column ({0}) into whole days since 2000-01-01.</param>
internal sealed record SqlDialect(string AutoIdColumn, string DoubleType, string DayNumberFormat)
{
    public static readonly SqlDialect Sqlite = new("INTEGER PRIMARY KEY", "REAL", "CAST(julianday({0}) - 2451544.5 AS INTEGER)");
    public static readonly SqlDialect Postgres = new("BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY", "DOUBLE PRECISION",
        "(CAST({0} AS DATE) - DATE '2000-01-01')");

    public string DayNumber(string column) => string.Format(System.Globalization.CultureInfo.InvariantCulture, DayNumberFormat, column);
}
