using System.Runtime.InteropServices;

namespace Oracle.Server;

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

    /// <summary>Three fifths of the descriptors for connections, a fifth for files, the rest for the runtime and the database.</summary>
    public static ConnectionLimits ForOpenFileLimit(long openFileLimit)
    {
        int connections = (int)Math.Clamp(openFileLimit * 3 / 5, 16, MostConnections);
        int files = (int)Math.Clamp(openFileLimit / 5, 4, 1_000);
        // One address may take half: players behind one shared address still get in, and one client alone never takes all.
        return new ConnectionLimits(connections, Math.Max(1, connections / 2), DefaultIdleTimeout, files);
    }

    public static ConnectionLimits ForThisProcess() => ForOpenFileLimit(OpenFileLimit());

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
