namespace Oracle.Desktop.Window;

/// <summary>
/// The window's savings on a software renderer, each of which can be turned off to measure what it gains or to draw
/// the plain way for a comparison: ORACLE_WINDOW_PLAIN=depth,clear,pacing,threads,rate,copy,damage,kept (or "all").
/// </summary>
[Flags]
internal enum WindowSavings
{
    None = 0,
    /// <summary>No depth buffer: nothing is drawn with depth, and clearing one costs every frame.</summary>
    NoDepthBuffer = 1,
    /// <summary>No clear under an opaque picture that covers the screen; only the bars are painted.</summary>
    NoClearUnderCover = 2,
    /// <summary>Frames paced by sleeping to each 1/60 s, not by the framework's spinning fixed step.</summary>
    SleepPacing = 4,
    /// <summary>Raster threads of the software renderer chosen for the window's size.</summary>
    RasterThreads = 8,
    /// <summary>Frames drawn only as often as what moves needs (slow stars at 12 Hz, effects at 30), none when still.</summary>
    DrawAtNeededRate = 16,
    /// <summary>The composed backdrop copied into the window (a memory copy) rather than drawn as a textured quad.</summary>
    CopyBackdrop = 32,
    /// <summary>Only the regions that changed are drawn, over what the window already shows.</summary>
    LimitDamage = 64,
    /// <summary>The back buffer is relied on to keep its pixels across a present where it was found to (else a kept picture).</summary>
    TrustKeptBackBuffer = 128,
    All = NoDepthBuffer | NoClearUnderCover | SleepPacing | RasterThreads | DrawAtNeededRate | CopyBackdrop | LimitDamage | TrustKeptBackBuffer,
}

internal static class WindowSavingsSetting
{
    public const string Variable = "ORACLE_WINDOW_PLAIN";

    /// <summary>The savings in force: all, less those the variable names. Unknown names are reported and ignored.</summary>
    public static WindowSavings Parse(string? plain, Action<string>? warn = null)
    {
        var savings = WindowSavings.All;
        if (string.IsNullOrWhiteSpace(plain)) return savings;
        foreach (var raw in plain.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            WindowSavings off = raw.ToLowerInvariant() switch
            {
                "all" => WindowSavings.All,
                "depth" => WindowSavings.NoDepthBuffer,
                "clear" => WindowSavings.NoClearUnderCover,
                "pacing" => WindowSavings.SleepPacing,
                "threads" => WindowSavings.RasterThreads,
                "rate" => WindowSavings.DrawAtNeededRate,
                "copy" => WindowSavings.CopyBackdrop,
                "damage" => WindowSavings.LimitDamage,
                "kept" => WindowSavings.TrustKeptBackBuffer,
                _ => WindowSavings.None,
            };
            if (off == WindowSavings.None) warn?.Invoke($"warning: {Variable}: \"{raw}\" is not one of all, depth, clear, pacing, threads, rate, copy, damage, kept");
            savings &= ~off;
        }
        return savings;
    }

    public static WindowSavings FromEnvironment() =>
        Parse(Environment.GetEnvironmentVariable(Variable), line => Console.Error.WriteLine(line));
}
