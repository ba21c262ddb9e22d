using Microsoft.AspNetCore.Http;
using Oracle.Contract;

namespace Oracle.Server.HouseAds;

/// <summary>Who asks for an ad, as the game says it: its languages, the country it knows, and the creatives it has seen enough of today.</summary>
public sealed record AdAudience(IReadOnlyList<string> Languages, string? Country, IReadOnlySet<string> Capped)
{
    /// <summary>Beyond this the rest of a header is not read: a unit has at most <see cref="CreativeSet.MostCreatives"/> creatives.</summary>
    private const int MostNames = 2 * CreativeSet.MostCreatives;

    public static AdAudience Of(HttpRequest request)
    {
        var languages = request.GetTypedHeaders().AcceptLanguage
            .Where(l => l.Quality is not 0 && l.Value.Length > 0 && l.Value != "*")
            .OrderByDescending(l => l.Quality ?? 1)
            .Select(l => l.Value.Value!)
            .Take(MostNames).ToList();
        string? country = request.Headers[HouseAdContract.CountryHeader].FirstOrDefault() is { } c && Decoded(c).Trim() is { Length: > 0 } name ? name : null;
        var capped = new HashSet<string>(StringComparer.Ordinal);
        foreach (string? value in request.Headers[HouseAdContract.CappedHeader])
            foreach (string id in (value ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
                if (capped.Count < MostNames) capped.Add(Decoded(id));
        return new AdAudience(languages, country, capped);
    }

    private static string Decoded(string text)
    {
        try
        {
            return Uri.UnescapeDataString(text);
        }
        catch (UriFormatException)
        {
            return text;
        }
    }
}
