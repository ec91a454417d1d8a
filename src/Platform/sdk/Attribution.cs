using System.Text;
using System.Text.Json;

namespace PlanetHex.Platform;

/// <summary>An ad-revenue record for attribution.</summary>
public sealed record AdRevenueRecord(string MediationPlatform, string Currency, double Revenue, string AdUnit, string Network, string Placement);

/// <summary>
/// The local attribution SDK: the customer user id, and ad-revenue records appended, one JSON object a line, to
/// <c>attribution.jsonl</c> in the data folder.
/// </summary>
public static class Attribution
{
    public const string FILE_NAME = "attribution.jsonl";

    private static readonly object gate = new();

    public static string CustomerUserId { get; private set; } = "";

    public static void SetCustomerUserId(string id) => CustomerUserId = id ?? "";

    /// <summary>Appends <paramref name="record"/> with the time and the user; a write failure is logged, never thrown.</summary>
    public static void TrackAdRevenue(AdRevenueRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'"));
            json.WriteString("user", CustomerUserId);
            json.WriteString("mediation", record.MediationPlatform);
            json.WriteString("currency", record.Currency);
            json.WriteNumber("revenue", record.Revenue);
            json.WriteString("adUnit", record.AdUnit);
            json.WriteString("network", record.Network);
            json.WriteString("placement", record.Placement);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        string path = DataFolder.File(FILE_NAME);
        try
        {
            lock (gate)
            {
                using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
                file.Flush(flushToDisk: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Attribution: could not append to {path}: {ex.Message}");
        }
    }

    /// <summary>The records written so far, as JSON lines (tests and tools).</summary>
    public static string[] ReadAll()
    {
        string path = DataFolder.File(FILE_NAME);
        return File.Exists(path) ? File.ReadAllLines(path, Encoding.UTF8) : Array.Empty<string>();
    }

    internal static void Reset() => CustomerUserId = "";
}
