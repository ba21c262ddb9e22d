using Oracle.Server.Forms;
using Oracle.Server.Store;

namespace Oracle.Server.Content;

/// <summary>
/// Maps a request path to a regular file inside the content folder, or to nothing. The path is resolved
/// the way the operating system would open it, every symbolic link of the whole chain followed (links in
/// folders on the way included), and only a final target inside the folder is served.
/// </summary>
public sealed class ContentPathResolver
{
    /// <summary>As many links as the kernel follows before it reports a loop.</summary>
    public const int MaxLinkHops = 40;

    private readonly string _root;

    public ContentPathResolver(string contentRoot)
    {
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
        string? real = RealPath(full);
        if (real is null || !Directory.Exists(real))
            throw new DirectoryNotFoundException($"Content folder not found: {contentRoot}");
        _root = Path.TrimEndingDirectorySeparator(real);
    }

    public string Root => _root;

    /// <summary>The full path of the file to serve, or null for anything that must be answered as not found.</summary>
    public string? Resolve(string? requestPath) => Resolve(requestPath, out _);

    /// <summary>
    /// As <see cref="Resolve(string?)"/>; <paramref name="linked"/> tells whether a symbolic link was followed on the
    /// way, so that the answer can change without the final file changing.
    /// </summary>
    public string? Resolve(string? requestPath, out bool linked)
    {
        linked = false;
        if (string.IsNullOrEmpty(requestPath) || requestPath[0] != '/') return null;
        // The server leaves encoded slashes encoded; a name never holds one, so refuse rather than guess.
        if (requestPath.Contains("%2F", StringComparison.OrdinalIgnoreCase)) return null;

        string[] segments = requestPath[1..].Split('/');
        if (!segments.All(IsPlainName)) return null;

        string? target = RealPath(Path.Join([_root, .. segments]), out linked);
        if (target is null || !IsInsideRoot(target)) return null;
        // No directory listings, and nothing that is not a plain file: a FIFO or a device would hold the reader.
        return FileKind.IsRegularFile(target) ? target : null;
    }

    /// <summary>
    /// The path with every symbolic link replaced by what it points to, component by component, or null when
    /// a component is missing, unreadable or the links loop.
    /// </summary>
    public static string? RealPath(string fullPath) => RealPath(fullPath, out _);

    private static string? RealPath(string fullPath, out bool linked)
    {
        linked = false;
        try
        {
            string root = Path.GetPathRoot(fullPath)!;
            var pending = new LinkedList<string>(Split(fullPath[root.Length..]));
            string current = root;
            int hops = 0;
            while (pending.First is { } first)
            {
                string name = first.Value;
                pending.RemoveFirst();
                if (name is "" or ".") continue;
                if (name == "..")
                {
                    current = Path.GetDirectoryName(current) ?? current;
                    continue;
                }

                string next = Path.Join(current, name);
                string? link = new FileInfo(next).LinkTarget;
                if (link is not null)
                {
                    linked = true;
                    if (++hops > MaxLinkHops) return null;
                    if (Path.IsPathRooted(link))
                    {
                        current = Path.GetPathRoot(link)!;
                        link = link[current.Length..];
                    }
                    foreach (string part in Split(link).Reverse()) pending.AddFirst(part);
                    continue;
                }
                if (!File.Exists(next) && !Directory.Exists(next)) return null;
                current = next;
            }
            return current;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string[] Split(string path) =>
        path.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar]);

    // A hidden name (a leading dot) is never served: the switch board's history and its writes' temporary files are such.
    private static bool IsPlainName(string segment) =>
        segment.Length > 0
        && segment[0] != '.'
        && segment.IndexOfAny(['\\', '\0', '/']) < 0;

    /// <summary>True for a full path (links resolved) inside the content folder.</summary>
    public bool Contains(string fullPath) => IsInsideRoot(fullPath);

    private bool IsInsideRoot(string fullPath) =>
        fullPath.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
