using Oracle.Contract;

namespace Oracle.HouseAds;

/// <summary>
/// An ad description's picture path, read the way a web server would read it: percent-encoding undone (repeatedly,
/// so a doubly encoded dot is still a dot) and dot segments resolved, and only then checked to lie in the house-ad
/// folder. What is fetched is the resolved path, so the check and the request can never disagree.
/// </summary>
public static class PicturePath
{
    private const int MaxLength = 1024;
    private const int MaxDecodes = 4;

    /// <summary>The path to fetch, escaped again segment by segment; null when it leaves the folder or is not a plain path.</summary>
    public static string? Resolve(string? picture)
    {
        if (string.IsNullOrEmpty(picture) || picture.Length > MaxLength) return null;
        string decoded = picture;
        for (int i = 0; ; i++)
        {
            string next = Uri.UnescapeDataString(decoded);
            if (next == decoded) break;
            if (i == MaxDecodes) return null;
            decoded = next;
        }
        // A query, a fragment, a backslash (a separator to some servers) or a control character is no plain path.
        if (!decoded.StartsWith('/') || decoded.Any(c => char.IsControl(c) || c is '\\' or '?' or '#')) return null;
        var segments = new List<string>();
        foreach (string segment in decoded.Split('/')[1..])
        {
            switch (segment)
            {
                case "":
                    return null;
                case ".":
                    break;
                case "..":
                    if (segments.Count == 0) return null;
                    segments.RemoveAt(segments.Count - 1);
                    break;
                default:
                    segments.Add(segment);
                    break;
            }
        }
        if (segments.Count < 2 || "/" + segments[0] != HouseAdContract.Folder) return null;
        return "/" + string.Join("/", segments.Select(Uri.EscapeDataString));
    }
}
