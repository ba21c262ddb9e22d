using System.Net;

namespace Oracle.Server.Maker;

/// <summary>
/// The Host names the maker's pages answer to, for ASP.NET Core's host filtering: a page on another site whose name
/// was pointed at this machine (DNS rebinding) sends its own name and is refused with 400. Without a token only
/// loopback names and addresses; with one, the names the maker gives (<c>--allowed-hosts</c>) and the loopback
/// ones, or any name when none is given. The game's paths (switch files, pictures, reports) answer any name.
/// </summary>
public static class MakerHosts
{
    public static readonly string[] Loopback = ["localhost", "*.localhost", "127.0.0.1", "[::1]"];

    public static IReadOnlyList<string> For(bool hasToken, IReadOnlyList<string> named, string urls)
    {
        if (hasToken && named.Count == 0) return ["*"];
        var hosts = new List<string>(Loopback);
        // A server told to listen on another loopback address (127.0.0.2, say) answers to that one too.
        foreach (string url in urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && IPAddress.TryParse(uri.Host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address))
                hosts.Add(uri.Host);
        if (hasToken) hosts.AddRange(named);
        return hosts.Distinct(StringComparer.OrdinalIgnoreCase).ToList();
    }
}
