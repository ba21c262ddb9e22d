/*
 * Runs the external wrk load generator as a child process and turns its text report into numbers.
 * RunAsync builds the command line, reads both output streams, waits for the exit and hands
 * standard output to Parse. Parse picks each figure out with a generated regex and returns a
 * WrkResult. Tools.Find supplies the path of wrk, and a caller should check Installed first
 * because RunAsync takes that path as given.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Oracle.ServerBench;

/// <summary>What one wrk run saw.</summary>
public sealed record WrkResult(double PerSecond, double P99Ms, long Requests, long NotOk, long SocketErrors)
{
    /// <summary>
    /// Requests counts every response whatever its status, so 1000 requests with 40 bad statuses
    /// give 960. Socket errors are kept apart and not subtracted.
    /// </summary>
    public long Ok => Requests - NotOk;
}

/// <summary>Debian's wrk: keep-alive connections, as many requests as they take, latencies with percentiles.</summary>
public static partial class Wrk
{
    public static bool Installed => Tools.Find("wrk") is not null;

    /// <summary>Runs wrk against <paramref name="url"/>; <paramref name="script"/> is a Lua file (for POSTs) or null.</summary>
    public static async Task<WrkResult> RunAsync(string url, int connections, TimeSpan duration, int threads = 4, string? script = null, string? cpus = null)
    {
        // With a core list the started program is taskset, and wrk's path becomes an argument
        // after the list.
        var start = new ProcessStartInfo(cpus is null ? Tools.Find("wrk")! : "taskset") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (cpus is not null)
            foreach (string a in new[] { "-c", cpus, Tools.Find("wrk")! }) start.ArgumentList.Add(a);
        // The cast drops fractions of a second, so 2.9 s runs as "2s".
        foreach (string a in new[] { "-t", threads.ToString(CultureInfo.InvariantCulture), "-c", connections.ToString(CultureInfo.InvariantCulture),
                     "-d", $"{(int)duration.TotalSeconds}s", "--latency", "--timeout", "10s" })
            start.ArgumentList.Add(a);
        if (script is not null)
        {
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add(script);
        }
        start.ArgumentList.Add(url);
        using var process = Process.Start(start)!;
        // Reading of standard error starts before standard output is awaited, so a full error pipe
        // cannot stall wrk.
        var error = process.StandardError.ReadToEndAsync();
        string output = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0) throw new InvalidOperationException($"wrk failed: {await error}");
        return Parse(output);
    }

    public static WrkResult Parse(string output)
    {
        double perSecond = double.Parse(Match(RequestsPerSecond(), output), CultureInfo.InvariantCulture);
        long requests = long.Parse(Match(RequestCount(), output), CultureInfo.InvariantCulture);
        var notOk = NotOkCount().Match(output);
        // Adds the four kinds together: "connect 0, read 3, write 0, timeout 5" gives 8, and a
        // report without that line gives 0.
        long errors = SocketErrors().Matches(output).Sum(m => long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        var p99 = P99().Match(output);
        // A missing percentile yields NaN rather than an exception, unlike the two mandatory
        // figures above.
        double p99Ms = p99.Success ? Milliseconds(p99.Groups[1].Value, p99.Groups[2].Value) : double.NaN;
        return new WrkResult(perSecond, p99Ms, requests, notOk.Success ? long.Parse(notOk.Groups[1].Value, CultureInfo.InvariantCulture) : 0, errors);
    }

    private static string Match(Regex regex, string text) =>
        regex.Match(text) is { Success: true } m ? m.Groups[1].Value : throw new FormatException($"wrk output not understood:\n{text}");

    /// <summary>
    /// Converts to milliseconds: 350us becomes 0.35 and 1.2s becomes 1200. The fallback arm serves
    /// minutes, the one other unit P99 lets through.
    /// </summary>
    private static double Milliseconds(string number, string unit) =>
        double.Parse(number, CultureInfo.InvariantCulture) * unit switch { "us" => 0.001, "ms" => 1, "s" => 1000, _ => 60_000 };

    [GeneratedRegex(@"Requests/sec:\s+([\d.]+)")]
    private static partial Regex RequestsPerSecond();

    [GeneratedRegex(@"(\d+) requests in")]
    private static partial Regex RequestCount();

    [GeneratedRegex(@"Non-2xx or 3xx responses: (\d+)")]
    private static partial Regex NotOkCount();

    [GeneratedRegex(@"(?:connect|read|write|timeout) (\d+)")]
    private static partial Regex SocketErrors();

    /// <summary>
    /// "ms" stands before "m" in the alternation, otherwise milliseconds would be read as minutes.
    /// </summary>
    [GeneratedRegex(@"\s99%\s+([\d.]+)(us|ms|s|m)")]
    private static partial Regex P99();
}

/// <summary>Finds the tools the bench drives, on PATH or where Debian puts them.</summary>
public static class Tools
{
    /// <summary>
    /// PATH directories win over the two appended ones; the result is null when no directory holds
    /// the file.
    /// </summary>
    public static string? Find(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Append("/usr/sbin").Append("/sbin")
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
}
