using System.Runtime.CompilerServices;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Oracle.Contract;
using Oracle.Server.Content;

namespace Oracle.Server.HouseAds;

/// <summary>
/// Serves a house-ad description that names several creatives as the one creative chosen for this request, in the
/// form of a single description, so the game reads it as it reads any. A description of one creative, and every
/// other file, is left to the content files and goes out byte for byte.
/// </summary>
public sealed class HouseAdDescriptions(CreativeChooser chooser, CreativeTallies tallies, ILogger log)
{
    private sealed record Read(CreativeSet? Set, string? Problem)
    {
        public int Warned;
    }

    // One reading per version of a file: a new version is a new body.
    private readonly ConditionalWeakTable<byte[], Read> _read = new();

    private static readonly string Suffix = "/" + HouseAdContract.DescriptionFile;

    /// <summary>False when the file is not a description of several creatives: the caller serves it as a file.</summary>
    public async Task<bool> TryServeAsync(HttpContext context, string path, CachedFile file)
    {
        if (file.Body is not { } body || !path.EndsWith(Suffix, StringComparison.Ordinal) || UnitOf(path) is not { } unit) return false;
        var read = _read.GetValue(body, b => new Read(CreativeSet.Read(b, out string? problem), problem));
        var response = context.Response;
        if (read.Problem is { } problem)
        {
            if (Interlocked.Exchange(ref read.Warned, 1) == 0)
                log.LogWarning("The house-ad description {Path} cannot be used: {Problem}", path, problem);
            response.StatusCode = StatusCodes.Status500InternalServerError;
            response.Headers.CacheControl = "no-store";
            response.ContentType = "text/plain; charset=utf-8";
            await response.WriteAsync($"The ad description cannot be used: {problem}\n", context.RequestAborted);
            return true;
        }
        if (read.Set is not { } set) return false;

        var audience = AdAudience.Of(context.Request);
        var counts = set.Automatic ? await tallies.ForAsync(unit, context.RequestAborted) : null;
        var chosen = chooser.Choose(set, audience, counts);
        response.Headers.Vary = HouseAdContract.ChosenVary;
        response.Headers.CacheControl = "no-cache";
        if (chosen is null)
        {
            // Nothing for this player now: the game takes it as no fill.
            await ContentFileEndpoint.NotFoundAsync(context);
            return true;
        }
        response.Headers.ETag = chosen.ETag;
        if (context.Request.Headers.IfNoneMatch.Any(v => v is not null && v.Split(',').Any(t => t.Trim().TrimStart('W', '/') == chosen.ETag)))
        {
            response.StatusCode = StatusCodes.Status304NotModified;
            return true;
        }
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = file.ContentType;
        response.Headers.XContentTypeOptions = "nosniff";
        response.ContentLength = chosen.Served.Length;
        if (!HttpMethods.IsHead(context.Request.Method)) await response.Body.WriteAsync(chosen.Served, context.RequestAborted);
        return true;
    }

    /// <summary>The unit of a description's path: <c>/house-ads/primary/UNIT/ad.json</c>, <c>/house-ads/second[-test]/GAME/PLACEMENT/ad.json</c>.</summary>
    public static AdUnitKey? UnitOf(string path)
    {
        string[] parts = path.Split('/');
        if (parts.Length < 2 || "/" + parts[1] != HouseAdContract.Folder) return null;
        string folder = "/" + parts[1] + "/" + (parts.Length > 2 ? parts[2] : "");
        if (folder == HouseAdContract.PrimaryFolder && parts.Length == 5) return new AdUnitKey(HouseAdNetwork.Primary, parts[3], null);
        if ((folder == HouseAdContract.SecondFolder || folder == HouseAdContract.SecondTestFolder) && parts.Length == 6)
            return new AdUnitKey(HouseAdNetwork.Second, parts[3], parts[4] == HouseAdContract.DefaultPlacementFolder ? "" : parts[4]);
        return null;
    }
}
