/*
 * Reads the command line, has the windows measured in child processes and judges the medians
 * against fixed goals. The `window` and `start` commands do one measurement in this process; the
 * other modes are parent runs that collect figures through MeasureWindow or StartBench.Measure.
 * MeasureWindow starts this same program again with `window` arguments, passes settings in
 * environment variables and parses the `bench-window` line the child prints. Figures are grouped
 * by kind and size; a kind without any has the median NaN, which fails each goal comparison it
 * enters. GoalList collects the verdicts behind the exit code, 0 when the checked goals are met
 * and 1 otherwise.
 */
using System.Diagnostics;
using System.Globalization;
using Oracle.Desktop.Cli;
using Oracle.Desktop.Window;

namespace Oracle.GameBench;

/// <summary>
/// `oracle-bench [--seconds S] [--rounds N]`: the game's window beside its floors, at 450x800 and at a portrait full
/// screen of 1080x1920: a default MonoGame window that clears and presents (bare), one that also draws one full-screen
/// opaque picture (picture), and the game playing and resting with the built-in server's sample content (the slideshow,
/// the banner) as a player runs it, and resting without a server. Each runs in its own process on its own X server,
/// whose CPU is counted with the window's; every round runs all ten, and the medians of the rounds are compared with
/// the goals. Then start-up and memory at rest (see <see cref="StartBench"/>) and the headless frame. `oracle-bench window KIND S` is one measured window and `oracle-bench start KIND` one start (the bench starts them).
/// </summary>
internal static class BenchCommand
{
    public const double DefaultSeconds = 10;
    public const int DefaultRounds = 3;
    /// <summary>The game's window, with the built-in server as a player has it, at most half its floor.</summary>
    private const double WindowGoalOfFloor = 0.5;
    /// <summary>The game at rest, at most a quarter of what a bare window spends presenting 60 frames a second.</summary>
    private const double RestingGoalOfBare = 0.25;
    private const long MemoryGoalExtraBytes = 60L * 1024 * 1024;
    private const double FrameGoalMicroseconds = 20;
    /// <summary>
    /// One late step in two seconds is still accepted. The limit is held against the median of the
    /// rounds, so a single disturbed round out of three does not fail the goal.
    /// </summary>
    private const double MaxLatePerSecond = 0.5;

    /// <summary>
    /// The order matters: RestingGoalExtraMb is matched to this array by index, and the first size
    /// is the one used for the savings run and for the allocation goals.
    /// </summary>
    private static readonly (int W, int H)[] Sizes = [(450, 800), (1080, 1920)];

    public static int Run(string[] args)
    {
        // With no arguments the first one is null and the default branch runs the full bench. An
        // unknown word also lands there, and ParseOptions turns it down with the usage text.
        switch (args.FirstOrDefault())
        {
            case "start":
                if (args.Length != 2) throw new UsageException("usage: oracle-bench start bare|game");
                return StartBench.RunChild(args[1], Console.Out);
            case "window":
                if (args.Length != 3) throw new UsageException("usage: oracle-bench window bare|picture|playing|resting|offline SECONDS");
                return WindowBench.Run(args[1], Seconds(args[2]), Console.Out);
            default:
                var (seconds, rounds, mode) = ParseOptions(args);
                return mode switch
                {
                    "--savings" => RunSavings(seconds, rounds, Console.Out),
                    "--start" => RunStart(rounds, Console.Out),
                    "--frame" => RunFrame(Console.Out),
                    _ => Run(seconds, rounds, Console.Out),
                };
        }
    }

    public const string Usage = "usage: oracle-bench [--seconds S] [--rounds N] [--savings | --start | --frame]";

    private static (double Seconds, int Rounds, string Mode) ParseOptions(string[] args)
    {
        double seconds = DefaultSeconds;
        int rounds = DefaultRounds;
        string mode = "";
        // Options are read as name and value, two at a time, except the mode words, which stand
        // alone. If several modes are given the last one wins.
        for (int i = 0; i < args.Length; i += 2)
        {
            if (args[i] is "--savings" or "--start" or "--frame")
            {
                mode = args[i];
                // Together with the loop's step of two this moves on by one argument. For `--start
                // --rounds 5`, i goes from 0 to -1 and then to 1, where `--rounds` is read with
                // its value 5.
                i--;
                continue;
            }
            if (i + 1 >= args.Length) throw new UsageException(Usage);
            switch (args[i])
            {
                case "--seconds": seconds = Seconds(args[i + 1]); break;
                case "--rounds":
                    // NumberStyles.None takes digits alone, so a sign, a space or a decimal point
                    // is refused, as are 0 and 21.
                    if (!int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out rounds) || rounds is < 1 or > 20)
                        throw new UsageException($"\"{args[i + 1]}\" is not a number of rounds from 1 to 20");
                    break;
                default: throw new UsageException(Usage);
            }
        }
        return (seconds, rounds, mode);
    }

    /// <summary>
    /// Serves both the `--seconds` option and the child's SECONDS argument, always in the invariant
    /// culture. "0.5" and "1e1" (10) pass; "0", "-3" and "NaN" fail the test above 0, and
    /// "Infinity" fails IsFinite.
    /// </summary>
    private static double Seconds(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0 && double.IsFinite(s)
            ? s
            : throw new UsageException($"\"{text}\" is not a number of seconds above 0");

    /// <summary>
    /// One window's figures from its child process. A figure the child did not print is NaN; All
    /// keeps the raw texts by name, from which Goals reads the allocation counts.
    /// </summary>
    private sealed record Figures(double Cpu, double XCpu, double Fps, double Late, double PeakRss, Dictionary<string, string> All)
    {
        /// <summary>
        /// An X server that was not counted adds nothing instead of spoiling the sum: 0.120 with
        /// 0.030 gives 0.150, and 0.120 with NaN stays 0.120. A missing Cpu still makes the total
        /// NaN, which Median leaves out.
        /// </summary>
        public double Total => Cpu + (double.IsNaN(XCpu) ? 0 : XCpu);
    }

    /// <summary>
    /// Runs the windows first, then the headless frame in this process, then the starts, so that
    /// these do not compete for the CPU. Tables and goals are written once the measuring is over.
    /// </summary>
    public static int Run(double seconds, int rounds, TextWriter output)
    {
        string? xvfb = VirtualScreen.Binary();
        output.WriteLine(FormattableString.Invariant(
            $"oracle-bench: {rounds} round(s); each window warms up {WindowBench.WarmUpSeconds:0} s ({WindowBench.RestingWarmUpSeconds:0} s resting), then is measured for {seconds:0.#} s"));
        if (xvfb is null)
            output.WriteLine("  Xvfb was not found (apt-get install -y xvfb): the windows share this display and its X server is not counted");

        var runs = new Dictionary<(string Kind, int W, int H), List<Figures>>();
        // Rounds are the outer loop, so the samples of one kind lie apart in time and a short
        // burst of load does not hit them all. Samples are added in round order, and Spread pairs
        // two kinds by their place in the list.
        for (int round = 1; round <= rounds; round++)
        {
            foreach (var (w, h) in Sizes)
                foreach (var kind in WindowBench.Kinds)
                {
                    output.Write($"round {round}: {kind,-8} {w}x{h} ... ");
                    var f = MeasureWindow(kind, w, h, seconds, xvfb, output);
                    // MeasureWindow has already ended the started line with the reason, so a
                    // failed run is just left out and the bench goes on.
                    if (f is null) continue;
                    output.WriteLine(FormattableString.Invariant($"{f.Total:0.000} CPU-s/s, {f.Fps:0.0} frames/s"));
                    if (!runs.TryGetValue((kind, w, h), out var list)) runs[(kind, w, h)] = list = [];
                    list.Add(f);
                }
        }

        var headless = HeadlessFrame();

        var starts = MeasureStarts(rounds, xvfb, output);
        foreach (var (w, h) in Sizes) Table(output, runs, w, h);
        StartTable(output, starts);
        MemoryTable(output, starts);
        var goals = new GoalList(output);
        Goals(output, goals, runs, headless);
        StartGoals(goals, starts);
        return goals.AllMet ? 0 : 1;
    }

    /// <summary>
    /// Gives the headless frame a temporary directory of its own and removes it even when the run
    /// throws.
    /// </summary>
    private static HeadlessFrameBench.Result HeadlessFrame()
    {
        string dir = Directory.CreateTempSubdirectory("oracle-bench-").FullName;
        try { return HeadlessFrameBench.Run(dir); }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>`oracle-bench --frame`: the settled headless frame alone.</summary>
    public static int RunFrame(TextWriter output)
    {
        var headless = HeadlessFrame();
        output.WriteLine("goals");
        var goals = new GoalList(output);
        FrameGoals(goals, headless);
        return goals.AllMet ? 0 : 1;
    }

    /// <summary>`oracle-bench --start`: start-up and memory at rest alone, beside the bare window.</summary>
    public static int RunStart(int rounds, TextWriter output)
    {
        var starts = MeasureStarts(rounds, VirtualScreen.Binary(), output);
        StartTable(output, starts);
        MemoryTable(output, starts);
        output.WriteLine();
        output.WriteLine("goals");
        var goals = new GoalList(output);
        StartGoals(goals, starts);
        return goals.AllMet ? 0 : 1;
    }

    private static readonly string[] StartKinds = ["bare", "game"];

    /// <summary>
    /// Collects the starts by kind and size in round order, which StartGoals needs to set game
    /// against bare round by round. A start that gave no figures adds nothing, and a kind that
    /// never succeeded has no key at all.
    /// </summary>
    private static Dictionary<(string Kind, int W, int H), List<StartBench.Figures>> MeasureStarts(int rounds, string? xvfb, TextWriter output)
    {
        var runs = new Dictionary<(string, int, int), List<StartBench.Figures>>();
        // Bare and game alternate, so a machine busy for a while weighs on both alike.
        for (int round = 1; round <= rounds; round++)
            foreach (var (w, h) in Sizes)
                foreach (var kind in StartKinds)
                {
                    output.Write($"round {round}: start {kind,-5} {w}x{h} ... ");
                    var f = StartBench.Measure(kind, w, h, xvfb, output);
                    if (f is null) continue;
                    output.WriteLine(FormattableString.Invariant($"first frame {f.FirstFrameSeconds:0.000} s, at rest {f.RestingBytes / Mb:0.0} MB"));
                    if (!runs.TryGetValue((kind, w, h), out var list)) runs[(kind, w, h)] = list = [];
                    list.Add(f);
                }
        return runs;
    }

    private const double Mb = 1024 * 1024;
    private const double FirstFrameGoalOfBare = 1.2;
    /// <summary>
    /// Matched by index to Sizes: 40 MB over the bare window at 450x800 and 50 MB at 1080x1920. A
    /// size added there needs its entry here, or StartGoals runs past the end.
    /// </summary>
    private static readonly long[] RestingGoalExtraMb = [40, 50];

    /// <summary>
    /// A kind with no figures gives NaN, which N prints as "-" and which makes the goal's
    /// comparison false.
    /// </summary>
    private static double StartMed(Dictionary<(string, int, int), List<StartBench.Figures>> runs, string kind, int w, int h, Func<StartBench.Figures, double> pick) =>
        runs.TryGetValue((kind, w, h), out var list) ? Median(list.Select(pick)) : double.NaN;

    private static void StartTable(TextWriter output, Dictionary<(string, int, int), List<StartBench.Figures>> runs)
    {
        output.WriteLine();
        output.WriteLine("start-up (medians): exec to first frame on screen; resident memory once at rest (the game on the question screen)");
        output.WriteLine($"{"",-26}{"first frame s",14}{"rounds",24}{"at rest MB",12}{"GC heap MB",12}{"GC committed MB",17}");
        foreach (var (w, h) in Sizes)
            foreach (var kind in StartKinds)
            {
                string label = $"{(kind == "bare" ? "bare window" : "game")} {w}x{h}";
                if (!runs.TryGetValue((kind, w, h), out var list)) { output.WriteLine($"{label,-26}missing (see above)"); continue; }
                output.WriteLine($"{label,-26}{N(Median(list.Select(f => f.FirstFrameSeconds))),14}" +
                    $"{string.Join(" ", list.Select(f => N(f.FirstFrameSeconds))),24}{N(Median(list.Select(f => f.RestingBytes / Mb)), "0.0"),12}" +
                    $"{N(Median(list.Select(f => f.GcHeapBytes / Mb)), "0.0"),12}{N(Median(list.Select(f => f.GcCommittedBytes / Mb)), "0.0"),17}");
            }
    }

    /// <summary>
    /// What the resident memory at rest is made of, part by part, bare window beside game, as min-median-max over the
    /// rounds: single figures move with the machine's load, so a part is read from its spread, not one run.
    /// </summary>
    private static void MemoryTable(TextWriter output, Dictionary<(string, int, int), List<StartBench.Figures>> runs)
    {
        // Sorts the values and gives lowest, median and highest: 81.2, 79.5 and 84.0 become
        // "79.5-81.2-84.0".
        string Spread(IEnumerable<double> values)
        {
            var v = values.OrderBy(x => x).ToArray();
            return v.Length == 0 ? "-" : $"{N(v[0], "0.0")}-{N(Median(v), "0.0")}-{N(v[^1], "0.0")}";
        }
        foreach (var (w, h) in Sizes)
        {
            // The last column is a difference between the two windows, so a size lacking either of
            // them gets no table.
            if (!runs.TryGetValue(("bare", w, h), out var bare) || !runs.TryGetValue(("game", w, h), out var game)) continue;
            output.WriteLine();
            output.WriteLine($"memory at rest at {w}x{h}, part by part (MB, min-median-max over {game.Count} rounds)");
            output.WriteLine($"{"",-46}{"bare window",18}{"game",18}{"game - bare",13}");
            foreach (var part in MemoryParts.Names.Prepend("resident"))
            {
                // "resident" is not one of the MemoryParts names but is put before them to give
                // the whole as the first row. The other names are looked up directly, so each
                // start must have reported them all.
                double Pick(StartBench.Figures f) => (part == "resident" ? f.RestingBytes : f.Parts[part]) / Mb;
                string label = part == "resident" ? "resident set" : MemoryParts.Describe(part);
                // The last figure is the difference of the two medians, not the median of the
                // differences per round; the format writes its sign in both directions.
                output.WriteLine($"{label,-46}{Spread(bare.Select(Pick)),18}{Spread(game.Select(Pick)),18}" +
                    $"{N(Median(game.Select(Pick)) - Median(bare.Select(Pick)), "+0.0;-0.0"),13}");
            }
        }
    }

    private static void StartGoals(GoalList goals, Dictionary<(string, int, int), List<StartBench.Figures>> runs)
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            var (w, h) = Sizes[i];
            double game = StartMed(runs, "game", w, h, f => f.FirstFrameSeconds), bare = StartMed(runs, "bare", w, h, f => f.FirstFrameSeconds);
            string rounds = runs.TryGetValue(("game", w, h), out var g) && runs.TryGetValue(("bare", w, h), out var b)
                ? string.Join(" ", g.Zip(b, (x, y) => N(x.FirstFrameSeconds / y.FirstFrameSeconds, "0.00")))
                : "-";
            // The median decides, and the ratios per round are there to read its spread. With bare
            // at 0.500 s the limit is 0.600 s, so a game at 0.590 s (1.18x) meets it. A NaN on
            // either side counts as not met.
            goals.Check($"first frame at {w}x{h}: at most {FirstFrameGoalOfBare}x the bare window",
                FormattableString.Invariant($"{N(game / bare, "0.00")}x ({N(game)} s / {N(bare)} s; rounds {rounds})"), game <= bare * FirstFrameGoalOfBare);
        }
        for (int i = 0; i < Sizes.Length; i++)
        {
            var (w, h) = Sizes[i];
            double game = StartMed(runs, "game", w, h, f => f.RestingBytes), bare = StartMed(runs, "bare", w, h, f => f.RestingBytes);
            string rounds = runs.TryGetValue(("game", w, h), out var g) && runs.TryGetValue(("bare", w, h), out var b)
                ? string.Join(" ", g.Zip(b, (x, y) => "+" + N((x.RestingBytes - y.RestingBytes) / Mb, "0")))
                : "-";
            // The figures are in bytes and the allowance in MB, hence the factor Mb. At 450x800, a
            // game at 125 MB beside a bare window at 90 MB is 35 MB over and meets the 40 MB goal.
            goals.Check($"memory at rest at {w}x{h}: at most bare + {RestingGoalExtraMb[i]} MB",
                FormattableString.Invariant($"bare + {N((game - bare) / Mb, "0.0")} MB ({N(game / Mb, "0")} / {N(bare / Mb, "0")}; rounds {rounds})"),
                game <= bare + RestingGoalExtraMb[i] * Mb);
        }
    }

    /// <summary>
    /// Each name is handed to the child as the value of WindowSavingsSetting.Variable, so it must
    /// be one that the window's setting knows.
    /// </summary>
    private static readonly string[] Savings = ["depth", "clear", "copy", "pacing", "threads", "rate", "damage", "kept"];

    /// <summary>
    /// `oracle-bench --savings`: the game at 450x800 with every saving, with each one turned off in turn, and with
    /// none, playing and resting: what each saving gains.
    /// </summary>
    public static int RunSavings(double seconds, int rounds, TextWriter output)
    {
        string? xvfb = VirtualScreen.Binary();
        var (w, h) = Sizes[0];
        // The empty string leaves the variable unset, so every saving stays on; "all" turns the
        // savings off together. With the eight single ones that is ten settings, played and
        // resting, so 20 windows a round.
        string[] plains = ["", .. Savings, "all"];
        var runs = new Dictionary<(string Kind, string Plain), List<double>>();
        for (int round = 1; round <= rounds; round++)
            foreach (var kind in new[] { "playing", "resting" })
                foreach (var plain in plains)
                {
                    output.Write($"round {round}: {kind,-8} {(plain.Length == 0 ? "every saving" : "without " + plain),-18} ... ");
                    var f = MeasureWindow(kind, w, h, seconds, xvfb, output, plain);
                    if (f is null) continue;
                    output.WriteLine(FormattableString.Invariant($"{f.Total:0.000} CPU-s/s, {f.Fps:0.0} frames/s"));
                    if (!runs.TryGetValue((kind, plain), out var list)) runs[(kind, plain)] = list = [];
                    list.Add(f.Total);
                }
        output.WriteLine();
        output.WriteLine($"{w} x {h}, CPU-s/s with the X server (medians){"playing",14}{"resting",10}");
        foreach (var plain in plains)
        {
            string label = plain switch { "" => "every saving", "all" => "none (the plain window)", _ => "without " + plain };
            double p = runs.TryGetValue(("playing", plain), out var a) ? Median(a) : double.NaN;
            double r = runs.TryGetValue(("resting", plain), out var b) ? Median(b) : double.NaN;
            output.WriteLine($"  {label,-52}{N(p),14}{N(r),10}");
        }
        // This mode compares and sets no goals, so it returns 0 whatever the figures are.
        return 0;
    }

    private static string N(double v, string format = "0.000") =>
        double.IsNaN(v) ? "-" : v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// Leaves NaN out before sorting, and gives NaN when nothing remains. An odd count takes the
    /// middle value, an even one the mean of the middle two: 0.1, 0.4, 0.2 and 0.3 give 0.25.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Where(v => !double.IsNaN(v)).OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return double.NaN;
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>
    /// The window counterpart of StartMed: NaN when the kind was never measured at this size, so a
    /// goal that depends on it is not met.
    /// </summary>
    private static double Med(Dictionary<(string, int, int), List<Figures>> runs, string kind, int w, int h, Func<Figures, double> pick) =>
        runs.TryGetValue((kind, w, h), out var list) ? Median(list.Select(pick)) : double.NaN;

    private static void Table(TextWriter output, Dictionary<(string, int, int), List<Figures>> runs, int w, int h)
    {
        output.WriteLine();
        output.WriteLine($"{w} x {h} (medians; CPU-s/s is the window's process plus its X server)");
        output.WriteLine($"{"",-16}{"CPU-s/s",9}{"rounds",22}{"X server",10}{"frames/s",10}{"late/s",8}{"peak RSS MB",13}{"vs bare",9}{"vs picture",12}");
        // These two are the divisors of the last two columns, so the bare row reads 1.00x under
        // "vs bare" and the picture row 1.00x under "vs picture".
        double bare = Med(runs, "bare", w, h, f => f.Total), picture = Med(runs, "picture", w, h, f => f.Total);
        foreach (var kind in WindowBench.Kinds)
        {
            if (!runs.TryGetValue((kind, w, h), out var list)) { output.WriteLine($"{Label(kind),-16}missing (see above)"); continue; }
            double cpu = Median(list.Select(f => f.Total));
            string each = string.Join(" ", list.Select(f => N(f.Total)));
            output.WriteLine($"{Label(kind),-16}{N(cpu),9}{each,22}{N(Median(list.Select(f => f.XCpu))),10}" +
                $"{N(Median(list.Select(f => f.Fps)), "0.0"),10}{N(Median(list.Select(f => f.Late)), "0.00"),8}{N(Median(list.Select(f => f.PeakRss)) / (1024 * 1024), "0.0"),13}" +
                $"{N(cpu / bare, "0.00") + "x",9}{N(cpu / picture, "0.00") + "x",12}");
        }
    }

    private static string Label(string kind) => kind switch
    {
        "bare" => "bare window",
        "picture" => "picture floor",
        "playing" => "game, playing",
        "resting" => "game, resting",
        _ => "resting, no server",
    };

    /// <summary>
    /// The ratio of a kind to its floor in each round, both measured in the same minute, as min-median-max: a busy
    /// machine moves both sides of a round alike.
    /// </summary>
    private static string Spread(Dictionary<(string, int, int), List<Figures>> runs, string kind, string floor, int w, int h)
    {
        if (!runs.TryGetValue((kind, w, h), out var a) || !runs.TryGetValue((floor, w, h), out var b)) return "-";
        // Pairs the n-th figure of the kind with the n-th of its floor. Totals of 0.12, 0.15 and
        // 0.14 over 0.30, 0.30 and 0.40 give 0.40, 0.50 and 0.35, printed as "0.35-0.40-0.50x".
        var ratios = a.Zip(b, (x, y) => x.Total / y.Total).OrderBy(r => r).ToArray();
        return ratios.Length == 0 ? "-" : $"{N(ratios[0], "0.00")}-{N(Median(ratios), "0.00")}-{N(ratios[^1], "0.00")}x";
    }

    private static void Goals(TextWriter output, GoalList goals, Dictionary<(string, int, int), List<Figures>> runs, HeadlessFrameBench.Result headless)
    {
        var (sw, sh) = Sizes[0];
        output.WriteLine();
        output.WriteLine("goals");
        foreach (var (w, h) in Sizes)
        {
            // The goal is tested on the ratio of these medians, while Spread shows the ratios
            // within the rounds, so the two may differ a little. With the picture floor at 0.30
            // the game may use up to 0.15.
            double play = Med(runs, "playing", w, h, f => f.Total), pic = Med(runs, "picture", w, h, f => f.Total);
            double fps = Med(runs, "playing", w, h, f => f.Fps), late = Med(runs, "playing", w, h, f => f.Late);
            // Frames that only ambient particles change are drawn at 30 Hz by design; what must hold as well is that
            // no step comes late, so every frame the player causes is drawn on its 1/60 s.
            goals.Check($"playing at {w}x{h}: at most {WindowGoalOfFloor}x the picture floor, on time",
                $"{N(play / pic, "0.00")}x (rounds {Spread(runs, "playing", "picture", w, h)}), {N(fps, "0.0")} drawn/s, {N(late, "0.00")} late/s",
                play <= pic * WindowGoalOfFloor && late <= MaxLatePerSecond);
        }
        foreach (var (w, h) in Sizes)
        {
            double rest = Med(runs, "resting", w, h, f => f.Total), bare = Med(runs, "bare", w, h, f => f.Total);
            goals.Check($"resting at {w}x{h}: at most {RestingGoalOfBare}x the bare window",
                $"{N(rest / bare, "0.00")}x (rounds {Spread(runs, "resting", "bare", w, h)})",
                rest <= bare * RestingGoalOfBare);
        }
        foreach (var (w, h) in Sizes)
        {
            // The worse of playing and resting counts. Math.Max passes NaN on, so if either was
            // not measured the goal is not met rather than judged on the other alone.
            double peak = Math.Max(Med(runs, "playing", w, h, f => f.PeakRss), Med(runs, "resting", w, h, f => f.PeakRss));
            double bare = Med(runs, "bare", w, h, f => f.PeakRss);
            goals.Check($"peak memory at {w}x{h}: at most bare + {MemoryGoalExtraBytes / (1024 * 1024)} MB",
                $"bare + {N((peak - bare) / (1024 * 1024), "0.0")} MB", peak <= bare + MemoryGoalExtraBytes);
        }
        // The allocation goals come from one run, the last one playing at the first size, since
        // they are about exact counts and not about timings that need a median.
        if (runs.TryGetValue(("playing", sw, sh), out var played) && played.Count > 0)
        {
            var g = played[^1].All;
            // Totals over the run's draws and steps. The goals test the totals for exactly 0, so
            // one allocating frame fails them even where the average per frame rounds to 0.0; a
            // missing figure is NaN and fails too.
            double drawBytes = Number(g, "draw_bytes"), stepBytes = Number(g, "step_bytes");
            goals.Check("window drawing allocates nothing",
                $"{N(drawBytes / Number(g, "draws"), "0.0")} bytes/frame ({g.GetValueOrDefault("zero_byte_draws")} of {g.GetValueOrDefault("draws")} at 0; {g.GetValueOrDefault("text_draws", "0")} answer frames left out)",
                drawBytes == 0);
            goals.Check("window input/sound/particles allocate nothing",
                $"{N(stepBytes / Number(g, "steps"), "0.0")} bytes/frame ({g.GetValueOrDefault("zero_byte_steps")} of {g.GetValueOrDefault("steps")} at 0)",
                stepBytes == 0);
        }
        FrameGoals(goals, headless);
    }

    /// <summary>
    /// Shared by the full bench and `--frame`, so both judge the headless frame alike. The time
    /// must be strictly below the limit: exactly 20 us is not met.
    /// </summary>
    private static void FrameGoals(GoalList goals, HeadlessFrameBench.Result headless)
    {
        goals.Check($"settled headless frame under {FrameGoalMicroseconds:0} us", $"{N(headless.MicrosecondsPerFrame, "0.00")} us",
            headless.MicrosecondsPerFrame < FrameGoalMicroseconds);
        goals.Check("settled headless frame allocates nothing",
            $"{N(headless.BytesPerFrame, "0.0")} bytes/frame ({headless.ZeroByteFrames} of {headless.Frames} at 0)", headless.BytesPerFrame == 0);
    }

    /// <summary>Each goal printed beside its figure; the bench fails when one is not met.</summary>
    private sealed class GoalList(TextWriter output)
    {
        public bool AllMet { get; private set; } = true;

        public void Check(string goal, string figure, bool met)
        {
            output.WriteLine($"  {goal,-62} {figure,-30} {(met ? "met" : "NOT MET")}");
            // Once false it stays false, but the later goals are still checked and printed, so one
            // run shows every miss.
            AllMet &= met;
        }
    }

    /// <summary>
    /// A missing key or a text that is not a number gives NaN instead of an exception, so a child
    /// that printed fewer figures still yields a usable result.
    /// </summary>
    private static double Number(Dictionary<string, string> figures, string key) =>
        figures.TryGetValue(key, out var v) && double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)
            ? d
            : double.NaN;

    /// <summary>Runs one window in a child process on an X server of its own, and reads its line.</summary>
    private static Figures? MeasureWindow(string kind, int w, int h, double seconds, string? xvfb, TextWriter output, string plain = "")
    {
        var (file, prefix) = SelfCommand();
        // Without the shell, because redirected output and a changed environment both need the
        // process to be started directly.
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in prefix) psi.ArgumentList.Add(a);
        // The seconds are written in the invariant culture because the child reads them back with
        // Seconds, which expects a decimal point.
        foreach (var a in new[] { "window", kind, seconds.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        // Without a sound card the game window would fall silent and skip its audio work; the null device keeps it.
        if (Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") is null) psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment[OracleWindow.SizeVariable] = $"{w}x{h}";
        // The built-in server keeps its reports, and the game its log, apart from the user's.
        string home = Directory.CreateTempSubdirectory("oracle-bench-home-").FullName;
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        if (plain.Length > 0) psi.Environment[WindowSavingsSetting.Variable] = plain;

        // Declared outside the try so that the finally can stop the X server also when the child
        // could not be started.
        VirtualScreen? screen = null;
        try
        {
            if (xvfb is not null)
            {
                screen = VirtualScreen.Start(xvfb, w, h);
                psi.Environment["DISPLAY"] = screen.DisplayName;
                // The child gets the process id of its X server, so it can count that server's CPU
                // beside its own.
                psi.Environment[WindowBench.XServerVariable] = screen.Pid.ToString(CultureInfo.InvariantCulture);
            }
            else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                output.WriteLine("no display and no Xvfb");
                return null;
            }
            using var child = Process.Start(psi)!;
            // The error stream is read in the background while the output is read to its end.
            // Reading one after the other could hang: a child that fills the error pipe waits for
            // a reader, while this side waits for its output to end.
            var errors = child.StandardError.ReadToEndAsync();
            string text = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            foreach (var line in text.Split('\n'))
            {
                // Other output of the window is passed over; the first line with this prefix holds
                // the figures and ends the search.
                if (!line.StartsWith("bench-window ", StringComparison.Ordinal)) continue;
                var all = WindowBench.ParseLine(line.Trim());
                return new Figures(Number(all, "cpu_per_s"), Number(all, "x_cpu_per_s"), Number(all, "fps"), Number(all, "late_per_s"),
                    Number(all, "peak_rss_bytes"), all);
            }
            // Reached when no line of figures came, for example after a crash; the exit code and
            // the error text then finish the line the caller began.
            output.WriteLine($"printed no figures (exit code {child.ExitCode}): {errors.Result.Trim()}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
        {
            output.WriteLine($"could not run: {e.Message}");
        }
        finally
        {
            // On the normal path the child has already exited here, so its display is not taken
            // away while it runs.
            screen?.Dispose();
            // A file that cannot be deleted must not cost the figures already read, so the
            // temporary home is then left behind.
            try { Directory.Delete(home, recursive: true); } catch (IOException) { }
        }
        return null;
    }

    /// <summary>How to start this same program again: its apphost, or `dotnet` with its assembly.</summary>
    public static (string File, string[] Prefix) SelfCommand()
    {
        string process = Environment.ProcessPath ?? "oracle";
        string name = Path.GetFileNameWithoutExtension(process);
        // Under `dotnet` the running program is the host, so the assembly has to come first:
        // `dotnet .../oracle-bench.dll window bare 10`. An apphost is the program itself and needs
        // no prefix.
        if (name == "dotnet") return (process, [Path.Combine(AppContext.BaseDirectory, "oracle-bench.dll")]);
        return (process, []);
    }
}
