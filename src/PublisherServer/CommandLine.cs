using System.Globalization;

namespace PlanetHex.PublisherServer;

/// <summary>
/// The server's options from its environment (<c>PLANETHEX_PORT</c>, …) and its command line, which wins. A bad value
/// is a <see cref="CommandLineException"/> naming the option, the value and what was expected.
/// </summary>
public static class CommandLine
{
    private sealed record Option(string Name, string Value, Action<ServerOptions, string, string> Set)
    {
        public string Variable => "PLANETHEX_" + Name[2..].Replace('-', '_').ToUpperInvariant();
    }

    private static readonly Option[] Options =
    [
        new("--port", "N", (o, text, from) => o.Port = Whole(text, from, 0, 65535, "a port number (0 to 65535)")),
        new("--host", "ADDRESS", (o, text, _) => o.Host = text),
        new("--db", "FILE", (o, text, _) => o.DbPath = text),
        new("--pg", "CONNECTION", (o, text, _) => o.PgConnection = text),
        new("--dashboard-token", "TOKEN", (o, text, _) => o.DashboardToken = text),
        new("--keep-days", "N", (o, text, from) => o.KeepDays = Whole(text, from, 1, 100_000, "a number of days (1 or more)")),
        new("--rate-limit", "N", (o, text, from) => o.RatePerSecond = Whole(text, from, 0, 1_000_000, "requests a second (0 = no limit)")),
    ];

    /// <summary>Reads the environment through <paramref name="variable"/>, then <paramref name="args"/>.</summary>
    public static ServerOptions Parse(IReadOnlyList<string> args, Func<string, string?> variable, out bool help)
    {
        var options = new ServerOptions();
        var given = new HashSet<string>();
        foreach (var option in Options)
        {
            if (variable(option.Variable) is { Length: > 0 } value)
            {
                option.Set(options, value, option.Variable);
                given.Add(option.Name);
            }
        }

        help = false;
        var fromArgs = new HashSet<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "--help" or "-h")
            {
                help = true;
                return options;
            }
            var option = Options.FirstOrDefault(o => o.Name == name)
                ?? throw new CommandLineException($"unknown option {name}");
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                throw new CommandLineException($"{name} needs a value ({option.Value})");
            option.Set(options, args[++i], name);
            fromArgs.Add(name);
            given.Add(name);
        }

        // One engine: a database on the command line replaces the other one named in the environment.
        if (fromArgs.Contains("--db") && fromArgs.Contains("--pg"))
            throw new CommandLineException("give --db (SQLite) or --pg (PostgreSQL), not both");
        if (fromArgs.Contains("--db") && !fromArgs.Contains("--pg")) options.PgConnection = null;
        else if (given.Contains("--db") && given.Contains("--pg") && !fromArgs.Contains("--pg"))
            throw new CommandLineException("PLANETHEX_DB and PLANETHEX_PG are both set: give one engine");
        return options;
    }

    private static int Whole(string text, string from, int min, int max, string expected) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? n
            : throw new CommandLineException($"{from} \"{text}\" is not {expected}");
}

/// <summary>An option the server cannot read; the message says which, what it was and what was expected.</summary>
public sealed class CommandLineException(string message) : Exception(message);
