/*
 * Converts the System.Numerics vector and quaternion types to and from JSON through one shared
 * base class. The base handles tokens, counting and errors using a four-slot float buffer; each
 * sealed subclass supplies only its component count and the copying between buffer and value. The
 * options in ContentJson register the four subclasses, and its error messages take their wording
 * from Expected.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace PlanetHex.Platform;

/// <summary>
/// Vectors and quaternions in content files: written as arrays (<c>[x, y, z]</c>, quaternions <c>[x, y, z, w]</c>),
/// read from arrays or from objects with lower-case component names (<c>{"x": 1, "y": 0, "z": 2}</c>).
/// </summary>
internal abstract class FloatTupleConverter<T> : JsonConverter<T>, ContentJson.IExpectation
{
    private static readonly string[] names = { "x", "y", "z", "w" };
    private static readonly string[] upperNames = { "X", "Y", "Z", "W" };

    /// <summary>
    /// Must not exceed 4, the size of the stack buffers and of the name tables.
    /// </summary>
    protected abstract int Count { get; }

    /// <summary>
    /// Receives a slice of exactly Count values.
    /// </summary>
    protected abstract T Build(ReadOnlySpan<float> values);

    /// <summary>
    /// Receives the whole four-slot buffer, but only the first Count slots are written out.
    /// </summary>
    protected abstract void Fill(T value, Span<float> values);

    /// <summary>The shape a file must give, for error messages.</summary>
    public string Expected => $"an array of {Count} numbers";

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> values = stackalloc float[4];
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            int i = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // The count is checked before storing, so [1, 2, 3] for a Vector2 fails at the
                // third number.
                if (i >= Count || reader.TokenType != JsonTokenType.Number) throw new JsonException(Expected);
                values[i++] = reader.GetSingle();
            }
            // Catches arrays that are too short: [1, 2] for a Vector3 ends with i at 2.
            if (i != Count) throw new JsonException(Expected);
            return Build(values[..Count]);
        }
        if (reader.TokenType == JsonTokenType.StartObject)
        {
            int seen = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                int index = -1;
                // Only the first Count names are tried, so "z" is an unknown name for a Vector2
                // and is rejected.
                for (int n = 0; n < Count && index < 0; n++)
                    if (reader.ValueTextEquals(names[n]) || reader.ValueTextEquals(upperNames[n])) index = n;
                // The name must be matched before Read moves the reader on to its value.
                if (index < 0 || !reader.Read() || reader.TokenType != JsonTokenType.Number) throw new JsonException(Expected);
                values[index] = reader.GetSingle();
                // One bit per component, so order is free and a repeated name cannot stand in for
                // a missing one. For a Vector3, x and z alone give 1 + 4 = 5, short of the
                // required 7.
                seen |= 1 << index;
            }
            if (seen != (1 << Count) - 1) throw new JsonException(Expected);
            return Build(values[..Count]);
        }
        throw new JsonException(Expected);
    }

    /// <summary>
    /// Output is in array form whichever form was read, so rewriting a file turns {"x": 1, "y": 0}
    /// into [1, 0].
    /// </summary>
    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        Span<float> values = stackalloc float[4];
        Fill(value, values);
        writer.WriteStartArray();
        for (int i = 0; i < Count; i++) writer.WriteNumberValue(values[i]);
        writer.WriteEndArray();
    }
}

internal sealed class Vector2JsonConverter : FloatTupleConverter<Vector2>
{
    protected override int Count => 2;
    protected override Vector2 Build(ReadOnlySpan<float> v) => new(v[0], v[1]);
    protected override void Fill(Vector2 value, Span<float> v) { v[0] = value.X; v[1] = value.Y; }
}

internal sealed class Vector3JsonConverter : FloatTupleConverter<Vector3>
{
    protected override int Count => 3;
    protected override Vector3 Build(ReadOnlySpan<float> v) => new(v[0], v[1], v[2]);
    protected override void Fill(Vector3 value, Span<float> v) { v[0] = value.X; v[1] = value.Y; v[2] = value.Z; }
}

internal sealed class Vector4JsonConverter : FloatTupleConverter<Vector4>
{
    protected override int Count => 4;
    protected override Vector4 Build(ReadOnlySpan<float> v) => new(v[0], v[1], v[2], v[3]);
    protected override void Fill(Vector4 value, Span<float> v) { v[0] = value.X; v[1] = value.Y; v[2] = value.Z; v[3] = value.W; }
}

internal sealed class QuaternionJsonConverter : FloatTupleConverter<Quaternion>
{
    protected override int Count => 4;
    /// <summary>
    /// Values are passed on as given, without normalising, and w comes last: [0, 0, 0, 1] is the
    /// identity rotation.
    /// </summary>
    protected override Quaternion Build(ReadOnlySpan<float> v) => new(v[0], v[1], v[2], v[3]);
    protected override void Fill(Quaternion value, Span<float> v) { v[0] = value.X; v[1] = value.Y; v[2] = value.Z; v[3] = value.W; }
}
