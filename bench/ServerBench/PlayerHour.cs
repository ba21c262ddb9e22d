using System.Diagnostics;
using System.Text.Json;

namespace Oracle.ServerBench;

/// <summary>
/// What one player costs the server on the question screen with the sample theme: a headless session of the game
/// against the stand-alone server, through a relay that counts what the server sends. The first round of the
/// slideshow (every picture fetched once) is left out by running the same seeded session twice, short and long,
/// and taking the difference.
/// </summary>
public static class PlayerHour
{
    public const double FirstRoundSeconds = 40;   // three slides of 10 s and their downloads
    public const double SessionSeconds = 600;

    public sealed record Session(long WireBytes, int Requests, long BodyBytes);

    public sealed record Figure(double WireBytesPerHour, double RequestsPerHour, double BodyBytesPerHour);

    public static async Task<Figure> MeasureAsync(string game, string sampleContent, string work)
    {
        await using var server = await ServerProcess.StartAsync(sampleContent, Path.Combine(work, "player-hour.db"));
        var first = await RunAsync(game, server.Port, FirstRoundSeconds, work);
        var whole = await RunAsync(game, server.Port, SessionSeconds, work);
        double perHour = 3600 / (SessionSeconds - FirstRoundSeconds);
        return new Figure((whole.WireBytes - first.WireBytes) * perHour, (whole.Requests - first.Requests) * perHour,
            (whole.BodyBytes - first.BodyBytes) * perHour);
    }

    private static async Task<Session> RunAsync(string game, int serverPort, double seconds, string work)
    {
        await using var relay = new CountingRelay(serverPort);
        string trace = Path.Combine(work, $"player-{seconds}.jsonl");
        string prefs = Path.Combine(work, $"player-{seconds}-prefs.json");
        File.Delete(prefs);
        var start = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--seed", "1", "--language", "English", "--scene", "_03_juego_nivel_001", "--server", relay.BaseAddress,
                     "--prefs", prefs, "--trace", trace })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        _ = process.StandardOutput.ReadToEndAsync();
        string errors = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0) throw new InvalidOperationException($"the game exited with {process.ExitCode}: {errors}");
        int requests = 0;
        long body = 0;
        foreach (string line in File.ReadLines(trace))
        {
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            if (root.GetProperty("ev").GetString() != "http") continue;
            requests++;
            if (root.TryGetProperty("bytes", out var bytes) && bytes.ValueKind == JsonValueKind.Number) body += bytes.GetInt64();
        }
        // The game has quit, so everything it was sent has passed the relay.
        return new Session(relay.BytesFromServer, requests, body);
    }
}
