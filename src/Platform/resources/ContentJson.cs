using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace PlanetHex.Platform;

/// <summary>
/// How content files are read (and, by the authoring tool, written): public properties and fields, camelCase names
/// (matched without regard to case), enums as their names, vectors as arrays, comments and trailing commas allowed.
/// A member marked C# <c>required</c> or <c>[JsonRequired]</c> must be present; a non-nullable reference member may
/// not be null. A type marked <c>[JsonUnmappedMemberHandling(Disallow)]</c> also rejects unknown fields.
/// </summary>
public static partial class ContentJson
{
    /// <summary>The shared, read-only serializer options for content.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    private static readonly JsonDocumentOptions documentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            PropertyNameCaseInsensitive = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            RespectNullableAnnotations = true,
            RespectRequiredConstructorParameters = true,
            WriteIndented = true,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        // Names only: a number in place of an enum name is almost always a mistake in a hand-edited file.
        options.Converters.Add(new JsonStringEnumConverter(namingPolicy: null, allowIntegerValues: false));
        options.Converters.Add(new Vector2JsonConverter());
        options.Converters.Add(new Vector3JsonConverter());
        options.Converters.Add(new Vector4JsonConverter());
        options.Converters.Add(new QuaternionJsonConverter());
        options.MakeReadOnly();
        return options;
    }

    /// <summary>Reads a content file into <typeparamref name="T"/>.</summary>
    /// <param name="filePath">The file on disk.</param>
    /// <param name="displayName">How messages name the file; the full path when omitted.</param>
    /// <exception cref="ContentException">The file is malformed, holds a value of the wrong kind or misses a required field.</exception>
    public static T ReadFile<T>(string filePath, string? displayName = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        return Parse<T>(File.ReadAllText(filePath), displayName ?? filePath);
    }

    /// <summary>Reads JSON text into <typeparamref name="T"/>, naming <paramref name="displayName"/> in errors.</summary>
    /// <exception cref="ContentException">As for <see cref="ReadFile{T}"/>.</exception>
    public static T Parse<T>(string json, string displayName)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(displayName);
        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException e)
        {
            throw Explain(json, typeof(T), displayName, e);
        }
        if (value is null)
            throw new ContentException(displayName, null, $"expected {Describe(typeof(T))}, found null");
        return value;
    }

    /// <summary>Writes <paramref name="value"/> the way content files are read back.</summary>
    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);
}
