using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Oracle.Server.AdEvents;
using Oracle.Server.Forms;
using Oracle.Server.Reporting;
using Oracle.Server.Store;

namespace Oracle.Server.Hosting;

/// <summary>
/// How often one address may post reports and house-ad events: <paramref name="PerMinute"/> a minute, all at once or
/// spread out (a bucket that holds that many and refills every few seconds); 0 for no limit. A player posts one report a
/// start and a few ad events an ad, so the default lets a whole school or office behind one address play on, and stops
/// a single client that floods the store. Past it the post is answered 429 with Retry-After. Behind a reverse proxy every client is the proxy's address;
/// naming the proxy in <paramref name="TrustedProxy"/> ties the limit to the address that proxy puts last in
/// X-Forwarded-For (from no other peer is that header believed).
/// </summary>
public sealed record PostRateLimit(int PerMinute = PostRateLimit.DefaultPerMinute, IPAddress? TrustedProxy = null)
{
    public const int DefaultPerMinute = 1000;

    public void Configure(RateLimiterOptions options)
    {
        options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        options.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            PerMinute > 0 && IsLimited(context.Request)
                ? RateLimitPartition.GetTokenBucketLimiter(ClientKey(context), _ => Bucket())
                : RateLimitPartition.GetNoLimiter(""));
        options.OnRejected = async (rejected, ct) =>
        {
            var response = rejected.HttpContext.Response;
            double seconds = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan wait) ? wait.TotalSeconds : 60.0 / PerMinute;
            response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(seconds)).ToString(CultureInfo.InvariantCulture);
            response.ContentType = "text/plain; charset=utf-8";
            await response.WriteAsync("too many posts from this address; try again later\n", ct);
        };
    }

    private TokenBucketRateLimiterOptions Bucket() => new()
    {
        TokenLimit = PerMinute,
        // A tenth of the minute's posts every 6 s (one every 60/N s below ten), so a client that waits a little may post
        // a little again. Refilled by the partitioned limiter's own timer, not one timer per address.
        TokensPerPeriod = PerMinute >= 10 ? PerMinute / 10 : 1,
        ReplenishmentPeriod = PerMinute >= 10 ? TimeSpan.FromSeconds(6) : TimeSpan.FromSeconds(60.0 / PerMinute),
        QueueLimit = 0,
        AutoReplenishment = false,
    };

    private static bool IsLimited(HttpRequest request) =>
        HttpMethods.IsPost(request.Method) && request.Path.Value is ReportEndpoint.Path or AdEventEndpoint.Path;

    /// <summary>The client's address; an IPv6 client by its /64, the block one subscriber is given.</summary>
    public string ClientKey(HttpContext context)
    {
        var address = context.Connection.RemoteIpAddress;
        if (TrustedProxy is not null && address is not null && Same(address, TrustedProxy)
            && LastForwarded(context.Request.Headers["X-Forwarded-For"]) is { } forwarded)
            address = forwarded;
        if (address is null) return "";
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6) return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }

    private static bool Same(IPAddress a, IPAddress b) =>
        (a.IsIPv4MappedToIPv6 ? a.MapToIPv4() : a).Equals(b.IsIPv4MappedToIPv6 ? b.MapToIPv4() : b);

    /// <summary>The proxy appends the peer it saw; anything before it came from the client and proves nothing.</summary>
    private static IPAddress? LastForwarded(Microsoft.Extensions.Primitives.StringValues header)
    {
        if (header.Count == 0) return null;
        string last = header[^1]!.Split(',')[^1].Trim();
        return IPAddress.TryParse(last, out var address) ? address : null;
    }
}
