/*
 * Fixes the culture, hands the arguments to BenchCommand.Run and returns its exit code, or 2 when
 * a UsageException reports a bad command line.
 */
using Oracle.Desktop.Cli;

namespace Oracle.GameBench;

internal static class Program
{
    public static int Main(string[] args)
    {
        // Figures print the same on every desktop ("0.500", never "0,500").
        System.Globalization.CultureInfo.DefaultThreadCurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        // The default above serves threads that set no culture of their own; this sets the main
        // thread's explicitly.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            if (args is ["--help" or "-h" or "help"])
            {
                Console.WriteLine(BenchCommand.Usage);
                return 0;
            }
            return BenchCommand.Run(args);
        }
        catch (UsageException e)
        {
            // Written to standard error, which StartBench.Measure quotes when a child printed no
            // figures.
            Console.Error.WriteLine("oracle-bench: " + e.Message);
            return 2;
        }
    }
}
