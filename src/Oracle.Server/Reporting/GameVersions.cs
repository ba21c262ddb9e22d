using Microsoft.AspNetCore.Http;
using System.Collections.Concurrent;
using System.Net.Http.Headers;
using Oracle.Server.Forms;
using Oracle.Server.Store;

namespace Oracle.Server.Reporting;

/// <summary>
/// The versions of the game that report, told once each to the server's log: the report form has no field for
/// the version, so the game names it in its User-Agent (oracle/1.0.0). A flood of made-up versions stops being
/// noted after <see cref="MaxNoted"/>.
/// </summary>
public sealed class GameVersions(Action<string>? log)
{
    public const int MaxNoted = 64;

    private readonly ConcurrentDictionary<string, bool> _seen = new(StringComparer.Ordinal);

    public void Note(HttpRequest request)
    {
        if (log is null || _seen.Count >= MaxNoted || Of(request.Headers.UserAgent.ToString()) is not string version) return;
        if (_seen.TryAdd(version, true)) log($"First report from the game at version {version}");
    }

    /// <summary>The version in a User-Agent such as "oracle/1.0.0"; null when the agent is not the game or the version is odd.</summary>
    public static string? Of(string userAgent)
    {
        if (!ProductInfoHeaderValue.TryParse(userAgent, out var product) || product.Product is not { Name: "oracle", Version: string v }) return null;
        return v.Length is > 0 and <= 32 && v.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '+') ? v : null;
    }
}
