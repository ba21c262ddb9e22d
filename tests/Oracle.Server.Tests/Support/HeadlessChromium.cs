using System.Diagnostics;

namespace Oracle.Server.Tests;

/// <summary>The system's Chromium, headless, with a fresh profile each run and no traffic of its own.</summary>
public static class HeadlessChromium
{
    public static string? Binary =>
        new[] { Environment.GetEnvironmentVariable("CHROMIUM"), "/usr/bin/chromium", "/usr/bin/chromium-browser" }
            .FirstOrDefault(p => !string.IsNullOrEmpty(p) && File.Exists(p));

    /// <summary>Why the browser tests cannot run here, or null. On CI the browser must be there.</summary>
    public static string? Unavailable => Binary is not null || PostgresCluster.IsCi ? null : "chromium is not installed (apt-get install chromium)";

    /// <summary>The page's DOM after loading, as the browser serialises it.</summary>
    public static Task<string> DumpDomAsync(string url) => RunAsync(["--dump-dom", url]);

    public static async Task ScreenshotAsync(string url, string png, int width, int height) =>
        await RunAsync([$"--screenshot={png}", $"--window-size={width},{height}", "--hide-scrollbars", url]);

    private static async Task<string> RunAsync(string[] args)
    {
        string profile = Directory.CreateTempSubdirectory("oracle-chromium-").FullName;
        try
        {
            var start = new ProcessStartInfo(Binary ?? throw new InvalidOperationException("no chromium"))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (string a in new[]
            {
                "--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking",
                "--disable-component-update", "--disable-sync", $"--user-data-dir={profile}",
            }) start.ArgumentList.Add(a);
            // The sandbox cannot start as root; everyone else keeps it.
            if (Environment.UserName == "root") start.ArgumentList.Add("--no-sandbox");
            foreach (string a in args) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(90));
            if (process.ExitCode != 0) throw new InvalidOperationException($"chromium failed ({process.ExitCode}): {await error}");
            return await output;
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }
}

public sealed class BrowserFactAttribute : FactAttribute
{
    public BrowserFactAttribute()
    {
        if (HeadlessChromium.Unavailable is { } reason) Skip = reason;
    }
}

public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
