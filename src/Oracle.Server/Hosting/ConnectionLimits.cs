using System.Runtime.InteropServices;
using Oracle.Server.Forms;
using Oracle.Server.Store;

namespace Oracle.Server.Hosting;

/// <summary>
/// How many connections the server keeps open, in all and per client address, how long an idle one may stay,
/// and how many content files it reads at once. The defaults are cut to the process's open-file limit, so a
/// crowd of idle sockets can never use the last descriptors: once the server cannot accept, it cannot serve
/// anyone, and the accept loop spins.
/// </summary>
public sealed record ConnectionLimits(int MaxConnections, int MaxPerClient, TimeSpan IdleTimeout, int MaxFileReads)
{
    public const int MostConnections = 10_000;
    public static readonly TimeSpan DefaultIdleTimeout = TimeSpan.FromSeconds(15);

    /// <summary>Connections accepted past the limit at a time, only to be closed at once (which takes accepting them).</summary>
    public const int RefusalSlack = 16;

    /// <summary>Descriptors kept for what the runtime opens later (assemblies loaded on first use, the database).</summary>
    public const int Reserve = 64;

    /// <summary>
    /// Of the descriptors still free (the runtime itself holds a hundred or more, mostly its assemblies), three
    /// fifths for connections and a fifth for content files; the rest stays free.
    /// </summary>
    public static ConnectionLimits ForDescriptors(long openFileLimit, long inUse)
    {
        long free = Math.Max(20, openFileLimit - inUse - Reserve);
        int connections = (int)Math.Clamp(free * 3 / 5, 8, MostConnections);
        int files = (int)Math.Clamp(free / 5, 4, 1_000);
        // One address may take half: players behind one shared address still get in, and one client alone never takes all.
        return new ConnectionLimits(connections, Math.Max(1, connections / 2), DefaultIdleTimeout, files);
    }

    public static ConnectionLimits ForThisProcess() => ForDescriptors(OpenFileLimit(), DescriptorsInUse());

    private static long DescriptorsInUse()
    {
        const string open = "/proc/self/fd";
        try
        {
            return Directory.Exists(open) ? Directory.EnumerateFileSystemEntries(open).LongCount() : 256;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 256;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RLimit
    {
        public ulong Current;
        public ulong Maximum;
    }

    [DllImport("libc", EntryPoint = "getrlimit", SetLastError = true)]
    private static extern int GetRLimit(int resource, out RLimit limit);

    /// <summary>The soft limit on open files (the runtime raises it to the hard limit at start).</summary>
    public static long OpenFileLimit()
    {
        int resource = OperatingSystem.IsLinux() ? 7 : OperatingSystem.IsMacOS() ? 8 : -1;
        if (resource < 0 || GetRLimit(resource, out var limit) != 0) return 2 * MostConnections;
        return (long)Math.Min(limit.Current, long.MaxValue);
    }
}
