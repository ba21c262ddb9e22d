/*
 * Answers help and version requests, then offers the arguments to the subcommands, and only when
 * none takes them parses them as options and runs a game session, headless or in a window.
 * Exceptions thrown on the way end here as one line on standard error and an exit code: 2 for
 * usage, 3 for scene data, 1 for format, file or access errors. Other exception types are not
 * caught.
 */
using Oracle.Desktop.Cli;
using Oracle.Desktop.Headless;
using Oracle.Desktop.Session;
using Oracle.Desktop.Fonts;
using Oracle.Desktop.Window;
using Oracle.Engine.Core;

namespace Oracle.Desktop;

internal static class Program
{
    public static int Main(string[] args)
    {
        // Numbers and times printed for a person read the same on every desktop ("4.500 s", never "4,500 s").
        System.Globalization.CultureInfo.DefaultThreadCurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            // The "or"s join patterns, so the length check guards all three words; with no
            // arguments, args[0] is not touched.
            if (args.Length > 0 && args[0] is "--help" or "-h" or "help")
            {
                Console.WriteLine(CommandLine.Usage);
                return 0;
            }
            // Matches only when it is the sole argument; "--version x" goes on to the subcommands
            // and the parser.
            if (args is ["--version"])
            {
                Console.WriteLine($"oracle {GameVersion.Text}");
                return 0;
            }
            if (args.Length > 0 && Commands.TryRun(args, out int code)) return code;

            var options = CommandLine.Parse(args);
            if (!options.Headless && DisplayCheck.Problem(Environment.GetEnvironmentVariable) is string noWindow)
            {
                Console.Error.WriteLine($"oracle: {noWindow}; {DisplayCheck.Advice}");
                return 1;
            }
            // Declared before the session, so it is disposed after it: the session can rely on the
            // signals until its own disposal ends.
            using var signals = new QuitSignals();
            using var session = GameSession.Create(options, signals);
            if (options.Headless)
            {
                LanguageWarning.Log(session.Runtime.Log);
                HeadlessRunner.Run(session);
            }
            else
            {
                // The window checks the fonts itself, a language a frame once it shows.
                WindowHost.Run(session);
            }
            return 0;
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("oracle: " + e.Message);
            return 2;
        }
        catch (SceneDataException e)
        {
            Console.Error.WriteLine("oracle: scene data: " + e.Message);
            return 3;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("oracle: " + e.Message);
            return 1;
        }
    }
}
