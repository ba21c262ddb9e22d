using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Oracle.Server.Store;

namespace Oracle.Server.Maker;

/// <summary>
/// The session cookie's ticket store: the cookie carries only a random key, the session lives in the report store
/// that every instance shares, so signing out on one instance ends the session on all of them; each is kept with
/// its maker's name, so removing the maker ends theirs. The database is
/// queried on the pool, never on a thread that serves sockets.
/// </summary>
public sealed class StoredSessions(ReportStore store, TimeProvider clock) : ITicketStore
{
    public Task<string> StoreAsync(AuthenticationTicket ticket) => Task.Run(() =>
    {
        string key = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
        store.AddSession(Hash(key), Expiry(ticket), Serialize(ticket), clock.GetUtcNow(), ticket.Principal.Identity?.Name ?? "");
        return key;
    });

    public Task RenewAsync(string key, AuthenticationTicket ticket) => Task.Run(() => store.RenewSession(Hash(key), Expiry(ticket), Serialize(ticket)));

    public Task<AuthenticationTicket?> RetrieveAsync(string key) => Task.Run(() =>
        store.SessionTicket(Hash(key), clock.GetUtcNow()) is { } ticket ? TicketSerializer.Default.Deserialize(Convert.FromBase64String(ticket)) : null);

    public Task RemoveAsync(string key) => Task.Run(() => store.RemoveSession(Hash(key)));

    private DateTimeOffset Expiry(AuthenticationTicket ticket) => ticket.Properties.ExpiresUtc ?? clock.GetUtcNow().Add(MakerAuthentication.SessionLifetime);

    private static string Serialize(AuthenticationTicket ticket) => Convert.ToBase64String(TicketSerializer.Default.Serialize(ticket));

    private static string Hash(string key) => Convert.ToHexString(SHA256.HashData(Encoding.ASCII.GetBytes(key)));
}
