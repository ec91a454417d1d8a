using System.Globalization;
using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// What a usable number in a content file is: finite (a value too large for a float reads as infinity) and inside a
/// range that makes sense for its field. The one definition the game's readers and the authoring tool's checks share;
/// each throws a <see cref="ContentException"/> naming the file, the field and the range.
/// </summary>
public static class ContentCheck
{
    /// <summary>How far from the origin anything may be placed: maps span a few hundred units.</summary>
    public const float POSITION_LIMIT = 10000f;

    /// <summary>Longest sensible duration in seconds (cool-downs, delays, life times).</summary>
    public const float TIME_LIMIT = 3600f;

    /// <summary>Largest sensible distance or size in world units (ranges, widths, radii, the sea).</summary>
    public const float SIZE_LIMIT = 4f * POSITION_LIMIT;

    /// <summary>The problem with <paramref name="value"/> for the range [min, max], or null when it fits.</summary>
    public static string? RangeProblem(float value, float min, float max) =>
        float.IsFinite(value) && value >= min && value <= max
            ? null
            : $"expected a number from {Show(min)} to {Show(max)}, found {Show(value)}";

    /// <summary>The problem with <paramref name="value"/> for the range (0, max], or null when it fits.</summary>
    public static string? PositiveProblem(float value, float max) =>
        float.IsFinite(value) && value > 0f && value <= max
            ? null
            : $"expected a number above 0 and at most {Show(max)}, found {Show(value)}";

    public static string? CountProblem(int value, int min, int max) =>
        value >= min && value <= max ? null : $"expected a whole number from {min} to {max}, found {value}";

    public static void Range(string file, string field, float value, float min, float max) =>
        Throw(file, field, RangeProblem(value, min, max));

    public static void Positive(string file, string field, float value, float max) =>
        Throw(file, field, PositiveProblem(value, max));

    public static void Count(string file, string field, int value, int min, int max) =>
        Throw(file, field, CountProblem(value, min, max));

    /// <summary>A position: each coordinate finite and within <see cref="POSITION_LIMIT"/> of the origin.</summary>
    public static void Position(string file, string field, Vector3 value) => Vector(file, field, value, POSITION_LIMIT);

    /// <summary>A vector whose coordinates each lie in [−limit, limit].</summary>
    public static void Vector(string file, string field, Vector3 value, float limit)
    {
        Throw(file, field, VectorProblem(value, limit));
    }

    public static string? VectorProblem(Vector3 value, float limit)
    {
        if (RangeProblem(value.X, -limit, limit) is null && RangeProblem(value.Y, -limit, limit) is null &&
            RangeProblem(value.Z, -limit, limit) is null)
            return null;
        return $"expected each coordinate from {Show(-limit)} to {Show(limit)}, found [{Show(value.X)}, {Show(value.Y)}, {Show(value.Z)}]";
    }

    private static void Throw(string file, string field, string? problem)
    {
        if (problem is not null) throw new ContentException(file, field, problem);
    }

    private static string Show(float value) => float.IsNaN(value) ? "NaN"
        : float.IsInfinity(value) ? (value > 0 ? "infinity (too large to read)" : "-infinity (too large to read)")
        : value.ToString("G9", CultureInfo.InvariantCulture);
}
