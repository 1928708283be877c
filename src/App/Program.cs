/*
 * Parses and validates the command line, then runs the game host and passes on its exit code; a
 * rejected command line returns 2.
 */
using Engine;

namespace Fendrel.App;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine options;
        try { options = CommandLine.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"fendrel: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        // Checked after help, so a help request succeeds even beside options that fail validation.
        if (options.Validate() is string problem)
        {
            Console.Error.WriteLine($"fendrel: {problem}");
            return 2;
        }
        try
        {
            return new GameHost(options).Run();
        }
        catch (Exception e)
        {
            // Only the message is printed, so the exception's type and stack trace are lost here.
            Console.Error.WriteLine($"fendrel: {e.Message}");
            return 1;
        }
    }
}
