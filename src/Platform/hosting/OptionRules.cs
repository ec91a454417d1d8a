using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace PlanetHex.Platform;

/// <summary>
/// The command lines' value rules, shared by the game and the authoring tool. A value is parsed here, not by
/// System.CommandLine's own conversion: its message names a CLR type, and a validator reading a value that did not
/// convert throws. Every bad value is one line naming the option, the value and what was expected.
/// </summary>
public static class OptionRules
{
    /// <summary>The exit code of a bad option, a bad value or a bad setting.</summary>
    public const int BAD_OPTION_EXIT = 2;

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>; <paramref name="what"/> names what it counts.</summary>
    public static Option<int?> Number(this Option<int?> option, string what, int min = int.MinValue, int max = int.MaxValue)
    {
        // Zero or one value, so that an option given without one reaches the parser below and gets its line.
        option.Arity = ArgumentArity.ZeroOrOne;
        option.CustomParser = result =>
        {
            string? text = result.Tokens.Count > 0 ? result.Tokens[0].Value : null;
            if (text is not null && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
                && n >= min && n <= max)
                return n;
            string expected = min == int.MinValue && max == int.MaxValue ? $"{what}, a whole number"
                : $"{what}, a whole number from {min} to {max}";
            result.AddError(text is null ? $"{option.Name}: no value given; expected {expected}." : $"{option.Name}: '{text}' is not {expected}.");
            return null;
        };
        return option;
    }

    /// <summary>The option's text, when given, satisfies <paramref name="valid"/>; <paramref name="expected"/> says what was expected.</summary>
    public static Option<T> Matching<T>(this Option<T> option, Func<string, bool> valid, string expected) where T : class?
    {
        option.Validators.Add(result =>
        {
            if (result.Tokens.Count > 0 && result.Tokens[0].Value is { } text && !valid(text))
                result.AddError($"{option.Name}: '{text}' is not {expected}.");
        });
        return option;
    }

    /// <summary>
    /// Parses <paramref name="args"/> and runs the chosen action. A parse error (an unknown option, a bad or missing
    /// value) is printed as one line to standard error and ends the run with <see cref="BAD_OPTION_EXIT"/>.
    /// </summary>
    public static int Invoke(RootCommand root, string[] args)
    {
        var parsed = root.Parse(args);
        if (parsed.Errors.Count == 0) return parsed.Invoke();
        // One line: the error to mend first. A word the parser did not know comes before "Required command was not
        // provided", which it also draws; a missing value draws a second, vaguer error about the same option.
        var error = parsed.UnmatchedTokens.Count > 0
            ? parsed.Errors.FirstOrDefault(e => e.Message.Contains($"'{parsed.UnmatchedTokens[0]}'", StringComparison.Ordinal))
            : null;
        Console.Error.WriteLine((error ?? parsed.Errors[0]).Message);
        return BAD_OPTION_EXIT;
    }
}
