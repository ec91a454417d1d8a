using System.CommandLine;

namespace PlanetHex.Desktop.Hosting;

/// <summary>The command line's value rules, as System.CommandLine validators, so a bad value is a parse error.</summary>
internal static class OptionRules
{
    /// <summary>The option's value, when given, is at least <paramref name="min"/>; <paramref name="what"/> names what it counts.</summary>
    public static Option<int?> AtLeast(this Option<int?> option, int min, string what)
    {
        option.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int?>() is { } value && value < min)
                result.AddError($"{option.Name}: {value} is not {what} ({min} or more).");
        });
        return option;
    }

    /// <summary>The option's text, when given, satisfies <paramref name="valid"/>; <paramref name="expected"/> says what was expected.</summary>
    public static Option<T> Matching<T>(this Option<T> option, Func<string, bool> valid, string expected) where T : class?
    {
        option.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<T>() is string text && !valid(text))
                result.AddError($"{option.Name}: '{text}' is not {expected}.");
        });
        return option;
    }

    /// <summary>Parses <paramref name="args"/>; parse errors (unknown options, bad values) are printed and end the run with <see cref="ExitCodes.BadOption"/>.</summary>
    public static int Invoke(RootCommand root, string[] args)
    {
        var parsed = root.Parse(args);
        if (parsed.Errors.Count == 0) return parsed.Invoke();
        foreach (var error in parsed.Errors) Console.Error.WriteLine(error.Message);
        return ExitCodes.BadOption;
    }
}
