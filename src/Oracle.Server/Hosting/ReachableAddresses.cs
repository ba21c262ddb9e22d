using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Oracle.Server.Forms;
using Oracle.Server.Store;

namespace Oracle.Server.Hosting;

/// <summary>
/// The addresses a player's game can reach the server on: an address bound to every interface (0.0.0.0, [::])
/// becomes each interface's own address with the port, since a game cannot be pointed at "any address".
/// </summary>
public static class ReachableAddresses
{
    public static IReadOnlyList<string> Of(IEnumerable<string> bound) =>
        bound.SelectMany(b => Of(b, InterfaceAddresses)).Distinct().ToList();

    /// <param name="interfaces">The machine's addresses; tests give their own.</param>
    public static IEnumerable<string> Of(string bound, Func<IEnumerable<IPAddress>> interfaces)
    {
        var uri = new Uri(bound);
        if (!IPAddress.TryParse(uri.Host.Trim('[', ']'), out var host) || !(host.Equals(IPAddress.Any) || host.Equals(IPAddress.IPv6Any)))
        {
            yield return bound.TrimEnd('/');
            yield break;
        }
        bool v6 = host.AddressFamily == AddressFamily.InterNetworkV6;
        // Link-local IPv6 addresses need a zone the game's address cannot carry; they are left out.
        foreach (var a in interfaces().Where(a => a.AddressFamily == AddressFamily.InterNetwork
                                                  || (v6 && a.AddressFamily == AddressFamily.InterNetworkV6 && !a.IsIPv6LinkLocal)))
            yield return $"{uri.Scheme}://{(a.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{a}]" : a.ToString())}:{uri.Port}";
    }

    /// <summary>The addresses of the interfaces that are up, the loopback last.</summary>
    public static IEnumerable<IPAddress> InterfaceAddresses() =>
        NetworkInterface.GetAllNetworkInterfaces()
            .Where(n => n.OperationalStatus is OperationalStatus.Up or OperationalStatus.Unknown)
            .SelectMany(n => n.GetIPProperties().UnicastAddresses.Select(u => u.Address))
            .OrderBy(IPAddress.IsLoopback);
}
