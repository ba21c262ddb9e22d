namespace Oracle.Server;

/// <summary>
/// Maps a request path to a regular file inside the content folder, or to nothing. Each segment is checked
/// on its own and every symbolic link on the way is followed and must land inside the folder again.
/// </summary>
public sealed class ContentPathResolver
{
    private readonly string _root;

    public ContentPathResolver(string contentRoot)
    {
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
        var info = new DirectoryInfo(full);
        if (info.LinkTarget is not null)
            full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(info.ResolveLinkTarget(returnFinalTarget: true)!.FullName));
        if (!Directory.Exists(full))
            throw new DirectoryNotFoundException($"Content folder not found: {contentRoot}");
        _root = full;
    }

    public string Root => _root;

    /// <summary>The full path of the file to serve, or null for anything that must be answered as not found.</summary>
    public string? Resolve(string? requestPath)
    {
        if (string.IsNullOrEmpty(requestPath) || requestPath[0] != '/') return null;
        // The server leaves encoded slashes encoded; a name never holds one, so refuse rather than guess.
        if (requestPath.Contains("%2F", StringComparison.OrdinalIgnoreCase)) return null;

        string current = _root;
        foreach (string segment in requestPath[1..].Split('/'))
        {
            if (!IsPlainName(segment)) return null;
            string next = Path.Join(current, segment);

            var entry = new FileInfo(next);
            if (entry.LinkTarget is not null)
            {
                var target = entry.ResolveLinkTarget(returnFinalTarget: true);
                if (target is null || !target.Exists && !Directory.Exists(target.FullName)) return null;
                next = Path.GetFullPath(target.FullName);
                if (!IsInsideRoot(next)) return null;
            }
            else if (!File.Exists(next) && !Directory.Exists(next))
            {
                return null;
            }
            current = next;
        }

        // No directory listings: only a regular file is served.
        return File.Exists(current) && !Directory.Exists(current) ? current : null;
    }

    private static bool IsPlainName(string segment) =>
        segment.Length > 0
        && segment != "."
        && segment != ".."
        && segment.IndexOfAny(['\\', '\0', '/']) < 0;

    private bool IsInsideRoot(string fullPath) =>
        fullPath.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
