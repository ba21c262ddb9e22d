using System.Net;
using System.Net.Sockets;

namespace Oracle.Desktop.Net;

/// <summary>
/// Which redirects the game follows: to http or https only, never from https back to http, at most
/// <see cref="MaxHops"/> of them, and to a loopback or private address only when the server first asked is on one
/// itself — so a server on the open network cannot aim the game at a printer or a router on the player's.
/// </summary>
internal static class RedirectRule
{
    public const int MaxHops = 5;

    /// <summary>Why the redirect from <paramref name="from"/> to <paramref name="to"/> is not followed; null when it is.</summary>
    /// <param name="originIsLocal">The first address of the chain is loopback or private.</param>
    /// <param name="target">The addresses <paramref name="to"/>'s host stands for (empty when they are not known).</param>
    public static string? Refusal(Uri from, Uri to, int hop, bool originIsLocal, IReadOnlyList<IPAddress> target)
    {
        if (hop > MaxHops) return $"more than {MaxHops} redirects";
        if (to.Scheme != Uri.UriSchemeHttp && to.Scheme != Uri.UriSchemeHttps)
            return $"a redirect to {to.Scheme}: is not followed, only to http and https";
        if (from.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp) return "a redirect from https to plain http is not followed";
        if (!originIsLocal && target.Any(IsLocal))
            return "a redirect to a loopback or private address is not followed from a server that is not on one";
        return null;
    }

    /// <summary>How a host name becomes addresses; the system's resolver unless a test gives another.</summary>
    public delegate Task<IPAddress[]> Resolver(string host, CancellationToken ct);

    public static readonly Resolver SystemResolver = Dns.GetHostAddressesAsync;

    /// <summary>The addresses a URL's host stands for: the address itself, or what the name resolves to (none when it does not).</summary>
    public static Task<IReadOnlyList<IPAddress>> AddressesOf(Uri uri, CancellationToken ct) => AddressesOf(uri.IdnHost, SystemResolver, ct);

    /// <summary>The addresses <paramref name="host"/> stands for (a name, or an address with or without brackets); none when it does not resolve.</summary>
    public static async Task<IReadOnlyList<IPAddress>> AddressesOf(string host, Resolver resolve, CancellationToken ct)
    {
        if (IPAddress.TryParse(host.Trim('[', ']'), out var literal)) return [literal];
        try { return await resolve(host, ct); }
        catch (SocketException) { return []; }
    }

    /// <summary>Loopback, private, link-local, shared (carrier-grade NAT), unspecified, multicast or broadcast: not a host of the open network.</summary>
    public static bool IsLocal(IPAddress a)
    {
        if (a.IsIPv4MappedToIPv6) a = a.MapToIPv4();
        if (IPAddress.IsLoopback(a)) return true;
        if (a.AddressFamily == AddressFamily.InterNetwork)
        {
            byte[] b = a.GetAddressBytes();
            return b[0] is 0 or 10 or >= 224
                || (b[0] == 172 && (b[1] & 0xF0) == 16)
                || (b[0] == 192 && b[1] == 168)
                || (b[0] == 169 && b[1] == 254)
                || (b[0] == 100 && (b[1] & 0xC0) == 64);
        }
        return a.Equals(IPAddress.IPv6Any) || a.IsIPv6LinkLocal || a.IsIPv6SiteLocal || a.IsIPv6UniqueLocal || a.IsIPv6Multicast;
    }
}
