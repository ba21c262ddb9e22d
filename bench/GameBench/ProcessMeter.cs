using System.Diagnostics;
using System.Globalization;

namespace Oracle.GameBench;

/// <summary>This process's CPU time and its peak resident memory.</summary>
internal static class ProcessMeter
{
    public static TimeSpan CpuTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    /// <summary>Another process's CPU seconds (user and system, from /proc/PID/stat); NaN when it cannot be read.</summary>
    public static double CpuSecondsOf(int? pid)
    {
        if (pid is null) return double.NaN;
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            // The command name in parentheses may hold spaces; the fields after it are plain numbers.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            return ticks / 100.0;
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException or UnauthorizedAccessException)
        {
            return double.NaN;
        }
    }

    /// <summary>Peak resident set size in bytes (VmHWM of /proc/self/status); the .NET peak working set elsewhere.</summary>
    public static long PeakResidentBytes()
    {
        if (StatusKilobytes("VmHWM:") is long kb) return kb * 1024;
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64;
    }

    /// <summary>Resident set size now in bytes (VmRSS); the .NET working set elsewhere.</summary>
    public static long ResidentBytes()
    {
        if (StatusKilobytes("VmRSS:") is long kb) return kb * 1024;
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }

    private static long? StatusKilobytes(string field)
    {
        const string path = "/proc/self/status";
        if (!File.Exists(path)) return null;
        foreach (var line in File.ReadLines(path))
        {
            if (!line.StartsWith(field, StringComparison.Ordinal)) continue;
            var digits = line[field.Length..].Trim().Split(' ')[0];
            if (long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out long kb)) return kb;
        }
        return null;
    }
}
