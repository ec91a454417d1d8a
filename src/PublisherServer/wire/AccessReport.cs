using System.Text.Json;

namespace PlanetHex.PublisherServer;

/// <summary>One daily access report as the game posts it to /client/access.</summary>
public sealed record AccessReport(
    string Cc, string Platform, string PackageName, string Cuid, string Idfv, string? Idfa, string AccessType)
{
    /// <summary>The body's keys, in the order the game writes them.</summary>
    public static readonly string[] Keys = ["cc", "platform", "packageName", "cuid", "idfv", "idfa", "accessType"];

    public static readonly string[] AccessTypes = ["install", "access"];

    private const int MaxValueLength = 256;

    /// <summary>Reads a report body, or throws <see cref="WireError"/> naming what is wrong.</summary>
    public static AccessReport Parse(ReadOnlyMemory<byte> body)
    {
        using var doc = WireJson.Parse(body);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new WireError($"the body must be a JSON object with the keys {string.Join(", ", Keys)}");

        var values = new Dictionary<string, string?>();
        foreach (var property in root.EnumerateObject())
        {
            var name = WireJson.Name(property, "the report");
            if (Array.IndexOf(Keys, name) < 0)
                throw new WireError($"unexpected key \"{name}\"; expected only {string.Join(", ", Keys)}");
            if (!values.TryAdd(name, ReadValue(property)))
                throw new WireError($"key \"{name}\" appears twice");
        }
        foreach (var key in Keys)
        {
            if (!values.ContainsKey(key)) throw new WireError($"missing key \"{key}\"");
        }

        var accessType = values["accessType"]!;
        if (Array.IndexOf(AccessTypes, accessType) < 0)
            throw new WireError($"accessType \"{accessType}\" is unknown; expected \"install\" or \"access\"");
        return new AccessReport(values["cc"]!, values["platform"]!, values["packageName"]!, values["cuid"]!,
            values["idfv"]!, values["idfa"], accessType);
    }

    private static string? ReadValue(JsonProperty property)
    {
        var value = property.Value;
        // The game leaves the advertising id out when tracking is off; its writer may say so with null.
        if (value.ValueKind == JsonValueKind.Null && property.Name == "idfa") return null;
        if (value.ValueKind != JsonValueKind.String)
            throw new WireError($"\"{property.Name}\" must be a string, not {WireJson.Describe(value.ValueKind)}");
        var text = WireJson.Text(value, $"\"{property.Name}\"");
        if (text.Length > MaxValueLength)
            throw new WireError($"\"{property.Name}\" is longer than {MaxValueLength} characters");
        return text;
    }
}
