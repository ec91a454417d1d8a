/*
 * Swaps the process-wide Console writers for string writers while Program.Main runs, then restores
 * them even if it throws.
 */
namespace PlanetHex.Desktop.Tests;

/// <summary>The program's entry point called in this process, with what it printed.</summary>
internal static class InProcess
{
    public static (int Code, string Out, string Err) Run(params string[] args)
    {
        var (output, error) = (new StringWriter(), new StringWriter());
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            // Tuple elements are evaluated left to right, so Main has returned before either
            // writer is read.
            return (Program.Main(args), output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }
}
