using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Oracle.Server.Hosting;

namespace Oracle.Server.Maker;

/// <summary>
/// Failed sign-ins per address, by the form or by a token in the Authorization header (ASP.NET Core's rate limiting):
/// <see cref="Failures"/> at once, then one more every <see cref="Refill"/>. Past that every sign-in from the address,
/// right or wrong, is answered 429 with Retry-After until one is back, so guessing the token costs years. The
/// address is the client's, or behind the trusted proxy the one it forwards (as for the post limit). Each failure and
/// each refusal is logged with the address, never with what was sent.
/// </summary>
public sealed class SignInLimit(PostRateLimit addresses, ILogger<SignInLimit> log) : IDisposable
{
    public const int Failures = 10;
    public static readonly TimeSpan Refill = TimeSpan.FromSeconds(30);

    private readonly PartitionedRateLimiter<string> _failures = PartitionedRateLimiter.Create<string, string>(address =>
        RateLimitPartition.GetTokenBucketLimiter(address, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = Failures,
            TokensPerPeriod = 1,
            ReplenishmentPeriod = Refill,
            QueueLimit = 0,
            AutoReplenishment = true,
        }));

    /// <summary>Null while the caller's address may try; else how long it must wait (the refusal is logged).</summary>
    public TimeSpan? Refused(HttpContext context, string way)
    {
        string address = addresses.ClientKey(context);
        // A whole failure left, not the fraction of one that the bucket refills by the moment.
        if (_failures.GetStatistics(address) is not { CurrentAvailablePermits: < 1 }) return null;
        var wait = Refill;
        log.LogWarning("Refused a sign-in by {Way} from {Address}: too many failed sign-ins; it may try again in {Seconds} s",
            way, address, Seconds(wait));
        return wait;
    }

    /// <summary>Counts a wrong token or secret from the caller's address.</summary>
    public void Failed(HttpContext context, string way)
    {
        string address = addresses.ClientKey(context);
        using var lease = _failures.AttemptAcquire(address, 1);
        log.LogWarning("Failed sign-in by {Way} from {Address}: not the maker's token nor a maker's secret", way, address);
    }

    /// <summary>429 with Retry-After and a page that says why.</summary>
    public static Task TooManyAsync(HttpContext context, TimeSpan wait)
    {
        context.Response.Headers.RetryAfter = Seconds(wait);
        return MakerReply.SendAsync(context, StatusCodes.Status429TooManyRequests, "text/html; charset=utf-8", MakerHtml.Page("Too many sign-ins", "",
            "<h1>Too many failed sign-ins</h1>\n<p class=\"refused\">Too many wrong tokens came from this address, so no sign-in is taken "
            + $"from it for now, not even the right one. Try again in {Seconds(wait)} seconds.</p>\n"));
    }

    private static string Seconds(TimeSpan wait) => Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);

    public void Dispose() => _failures.Dispose();
}
