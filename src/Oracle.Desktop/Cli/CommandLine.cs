/*
 * Turns the argument list of a game run into a RunOptions, or throws a UsageException whose
 * message names the option and the value that failed. Parse walks the arguments once from left to
 * right; each option stores its value in the options object, and those that take a value pull the
 * next argument through a local function that moves the loop's own index. Numbers, scene and
 * language names and server addresses are checked as they are read, while rules that join two
 * options wait until the loop has ended. Usage holds the help text for the same options and is
 * kept in step with the switch by hand.
 */
using System.Globalization;
using Oracle.Desktop.Language;

namespace Oracle.Desktop.Cli;

/// <summary>Parses the game's command line; every mistake is a clear message, never a silent default.</summary>
internal static class CommandLine
{
    /// <summary>
    /// The raw string drops the indentation of its closing quotes from each line, so added text
    /// must be indented at least that far or it will not compile. The --help and --version listed
    /// here have no case in Parse, which would reject them as unknown options, so they have to be
    /// handled before it is called.
    /// </summary>
    public const string Usage = """
        oracle — hold the microphone button, ask the oracle a question aloud, let go, and read its answer.

        Usage:
          oracle [options]                  run the game in a window
          oracle --headless [options]       run without window or sound for --seconds of game time
          oracle contact-sheet FILE.pdf     every answer of every language as the answer panel shows it, a page each
          oracle contact-sheet FOLDER       the same as one PNG per language in FOLDER
          oracle fonts                      which fonts show each language; fails when a glyph has no font
          oracle icon FILE.png [SIZE]       write the game's icon (default 256 pixels); FILE.ico or FILE.icns:
                                            every size Windows' or macOS's icon file holds
          oracle --help                     this text
          oracle --version                  the game's version

        Options:
          --language NAME        device language by its English name (Spanish, Arabic, ChineseSimplified, ...);
                                 default: the operating system's language
          --seed N               seed of the random source (default: from the clock)
          --set COMP.FIELD=VALUE override a scene value, e.g. --set XQ_control_del_juego.probar_idiomas=true
                                 (repeatable; a component's runtime state is not a scene value)
          --headless             no window and no audio device; fixed frame time
          --frame-time S         seconds per frame when headless (default 0.0166667)
          --seconds S            stop after S seconds of game time (required with --headless)
          --script FILE          input at game times: "<s> press <control>", "<s> release <control>",
                                 "<s> key-down Left|Escape", "<s> key-up Left|Escape",
                                 "<s> slide <slider> <value>", "<s> close" (the window's close button),
                                 "<s> quit"; "# comments"; in a window, SDL's virtual game controller:
                                 "<s> pad-connect", "<s> pad-down|pad-up <button>", "<s> pad-stick <x> <y>",
                                 "<s> pad-disconnect"
          --trace FILE           one JSON object a line for every state change ("-" for standard output)
          --screenshot S:FILE    save the window as PNG at S seconds of game time (repeatable; window only)
          --prefs PATH           preferences file (default: the user's configuration folder)
          --server URL|none      content server base address (see "Content server" below)
          --no-reporting         send no install-and-session report and no house-ad event (the same as
                                 "reporting": {"int": 0} in the preferences file)
          --geolocation URL      IP-geolocation service (scheme and host; "/json" is added)
          --verbose              log lines to standard error too (they always go to oracle.log in
                                 $XDG_STATE_HOME/oracle, ~/.local/state/oracle by default)
          --scene NAME           start in that scene: _01_intro_brisvantel (the maker's intro, the default),
                                 _02_pantalla_icono_juego (the game icon screen), _03_juego_nivel_001 (the
                                 question screen)

        Content server, the first of these that is given:
          1. --server URL (or none: no server at all)
          2. the ORACLE_SERVER environment variable (a URL or none)
          3. "server" in oracle-release.json beside the executable, written by tools/publish.sh --server URL
          4. the built-in server on 127.0.0.1 serving the sample content, reports kept on this machine
             (only in a release built without an address)

        Environment:
          ORACLE_SERVER=URL|none the content server, unless --server is given
          ORACLE_WINDOW_SIZE=WxH the window's starting size in pixels (default 450x800)
          LP_NUM_THREADS=N       software GL's raster threads (default: chosen for the window's size)
          ORACLE_WINDOW_PLAIN=.. turn the window's savings off to compare: all, depth, clear, copy, pacing,
                                 threads, rate, damage, kept
        """;

    /// <summary>
    /// An option given twice keeps its last value, except --set and --screenshot, which collect
    /// every one. An empty list is valid and gives the defaults of RunOptions. Nothing is opened or
    /// started here: paths are stored as typed, so a script that does not exist passes.
    /// </summary>
    public static RunOptions Parse(IReadOnlyList<string> args)
    {
        var o = new RunOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Advances the loop's i past the value it returns, so that the next turn starts at the
            // following option: for "--seed 7 --verbose", i goes from 0 to 1 here and the loop
            // then moves it to 2. The value is taken whatever it looks like, which lets "--trace
            // -" through. Call it exactly once per value, since a second call consumes another
            // argument.
            string Next()
            {
                if (i + 1 >= args.Count) throw new UsageException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--language":
                    string name = Next();
                    // Letter case does not matter, but a number does not pass: Enum.TryParse alone
                    // would accept "5" as a member's value, and TryParseName rules that out by
                    // asking for letters only.
                    if (!SystemLanguage.TryParseName(name, out var lang))
                        throw new UsageException($"--language {name}: not a language name; use one of {string.Join(", ", Enum.GetNames<Oracle.Engine.Platform.DeviceLanguage>())}");
                    o.Language = lang;
                    break;
                case "--seed":
                    string seed = Next();
                    // NumberStyles.None allows digits alone, so "-1", "+5" and "1,000" are
                    // refused, as is a number too large for 64 bits.
                    if (!ulong.TryParse(seed, NumberStyles.None, CultureInfo.InvariantCulture, out var s))
                        throw new UsageException($"--seed {seed}: expected a whole number of 0 or more");
                    o.Seed = s;
                    break;
                case "--set":
                    // The override's own parser reports a bad COMP.FIELD=VALUE with an engine
                    // exception; it is rethrown as a UsageException so that it counts as a command
                    // line mistake like the others. A missing value already throws that type and
                    // passes the catch untouched.
                    try { o.Overrides.Add(Next()); }
                    catch (Oracle.Engine.Core.SceneDataException e) { throw new UsageException(e.Message); }
                    break;
                case "--headless": o.Headless = true; break;
                case "--frame-time": o.FrameTime = (float)PositiveSeconds(a, Next()); break;
                case "--seconds": o.Seconds = PositiveSeconds(a, Next()); break;
                case "--script": o.ScriptPath = Next(); break;
                case "--trace": o.TracePath = Next(); break;
                case "--screenshot":
                    string shot = Next();
                    int colon = shot.IndexOf(':');
                    // Only the first colon divides, so a path may hold more of them:
                    // "2.5:C:\a.png" gives 2.5 and "C:\a.png". The test covers no colon at all
                    // (-1), no seconds before it (0) and no file name after it (the last index).
                    if (colon <= 0 || colon == shot.Length - 1)
                        throw new UsageException($"--screenshot {shot}: expected SECONDS:FILE");
                    // Zero is allowed here, unlike for --seconds, so a picture can be asked for at
                    // the very start.
                    o.Screenshots.Add((NonNegativeSeconds(a, shot[..colon]), shot[(colon + 1)..]));
                    break;
                case "--prefs": o.PreferencesPath = Next(); break;
                // Passing the option's name as the source makes an address error begin with
                // "--server". The text is stored as typed, "none" included, so Server tells apart
                // not given (null), no server and an address.
                case "--server": o.Server = ServerAddressText.Parse(a, Next()); break;
                case "--no-reporting": o.ReportingOff = true; break;
                case "--verbose": o.Verbose = true; break;
                // With allowNone false the word "none" is treated as any other text and fails as
                // an address.
                case "--geolocation": o.Geolocation = ServerAddressText.Parse(a, Next(), allowNone: false); break;
                case "--scene":
                    string scene = Next();
                    if (!Oracle.Game.Core.SceneNames.All.Contains(scene))
                        throw new UsageException($"--scene {scene}: not a scene; use one of {string.Join(", ", Oracle.Game.Core.SceneNames.All)}");
                    o.Scene = scene;
                    break;
                default: throw new UsageException($"unknown option {a}; see oracle --help");
            }
        }
        // Checked after the loop because options may come in any order: "--seconds 5 --headless"
        // is as good as the reverse. Seconds is nullable, so null means that it was not given.
        if (o.Headless && o.Seconds is null) throw new UsageException("--headless needs --seconds");
        if (o.Headless && o.Screenshots.Count > 0) throw new UsageException("--screenshot needs the window; leave out --headless");
        return o;
    }

    private static double PositiveSeconds(string option, string value)
    {
        double s = NonNegativeSeconds(option, value);
        // Zero has passed the shared check and is stopped here.
        if (s <= 0) throw new UsageException($"{option} {value}: must be more than 0");
        return s;
    }

    private static double NonNegativeSeconds(string option, string value)
    {
        // The invariant culture makes "2.5" mean the same on every machine and refuses "2,5";
        // exponents such as "1e-2" are accepted. NaN is not below zero and infinity is a valid
        // double, so both would slip through without the IsFinite test.
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0 || !double.IsFinite(s))
            throw new UsageException($"{option} {value}: expected seconds, e.g. 2.5");
        return s;
    }
}

/// <summary>
/// The message is the whole explanation for the user, so a throw should name the option, the value
/// given and what was expected.
/// </summary>
internal sealed class UsageException(string message) : Exception(message);
