using Oracle.Server.Forms;
using Oracle.Server.Store;

namespace Oracle.Server.Content;

/// <summary>
/// Finds <c>.</c> and <c>..</c> segments (plain or percent-encoded) in a request target as the client sent it.
/// The server cleans them out of the path before the application sees it, which would serve
/// <c>/house-ads/../zandrovel/conexion.txt</c> as <c>/zandrovel/conexion.txt</c>; such a request is answered as
/// missing instead, so one file has one address.
/// </summary>
public static class DotSegments
{
    public static bool In(string? rawTarget)
    {
        if (string.IsNullOrEmpty(rawTarget)) return false;
        ReadOnlySpan<char> path = rawTarget;
        // An absolute-form target (http://host/path) carries its path after the authority.
        int scheme = path.IndexOf("://", StringComparison.Ordinal);
        if (path[0] != '/' && scheme >= 0)
        {
            var rest = path[(scheme + 3)..];
            int slash = rest.IndexOf('/');
            if (slash < 0) return false;
            path = rest[slash..];
        }
        int end = path.IndexOfAny('?', '#');
        if (end >= 0) path = path[..end];

        foreach (var range in path.Split('/'))
            if (IsDotSegment(path[range])) return true;
        return false;
    }

    private static bool IsDotSegment(ReadOnlySpan<char> segment)
    {
        int dots = 0;
        while (!segment.IsEmpty)
        {
            if (segment[0] == '.') segment = segment[1..];
            else if (segment.StartsWith("%2e", StringComparison.OrdinalIgnoreCase)) segment = segment[3..];
            else return false;
            if (++dots > 2) return false;
        }
        return dots > 0;
    }
}
