/*
 * Builds and runs the command line for the oracle executable in tests. StartInfo settles the
 * program, its arguments and its environment, and can be used alone by a test that handles the
 * process itself; RunInWindow starts that command under xvfb-run, waits and collects both streams.
 * User folders are redirected into the caller's work folder, so runs with different folders do not
 * share settings.
 */
using System.Diagnostics;

namespace Oracle.Desktop.Tests.Window;

/// <summary>Runs the built `oracle` executable under a virtual screen with OpenAL's null sound device.</summary>
public static class OracleProcess
{
    /// <summary>
    /// Gives the first xvfb-run on PATH, or null if there is none. Empty PATH entries are skipped,
    /// as they would otherwise mean the current directory.
    /// </summary>
    public static string? XvfbRun()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            string path = Path.Combine(dir, "xvfb-run");
            if (dir.Length > 0 && File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>The oracle executable built beside the tests (the test project references it).</summary>
    public static string Executable()
    {
        string dir = AppContext.BaseDirectory;
        string apphost = Path.Combine(dir, OperatingSystem.IsWindows() ? "oracle.exe" : "oracle");
        // Without a native launcher the managed oracle.dll is returned, and callers must then
        // start it through dotnet.
        return File.Exists(apphost) ? apphost : Path.Combine(dir, "oracle.dll");
    }

    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result RunInWindow(string workDir, IEnumerable<string> args, TimeSpan timeout,
                                     IReadOnlyDictionary<string, string>? environment = null)
    {
        using var process = Process.Start(StartInfo(workDir, args, window: true, environment))!;
        // Reading starts before the wait: a child with a full output pipe would block and never
        // exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // The whole tree is killed because the direct child is xvfb-run, with the game below
            // it. This must come before stderr.Result, which waits until the error pipe is closed.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"oracle did not finish within {timeout.TotalSeconds} s; errors so far: {stderr.Result}");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>How to start oracle, under xvfb-run with <paramref name="window"/>, with its user folders inside <paramref name="workDir"/>.</summary>
    public static ProcessStartInfo StartInfo(string workDir, IEnumerable<string> args, bool window,
                                             IReadOnlyDictionary<string, string>? environment = null)
    {
        string exe = Executable();
        // With a window the program is xvfb-run, which must exist, as a null path is not handled
        // here. Without one it is dotnet for a .dll, or else the executable itself.
        var psi = new ProcessStartInfo(window ? XvfbRun()! : exe.EndsWith(".dll", StringComparison.Ordinal) ? "dotnet" : exe)
        {
            WorkingDirectory = workDir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (window)
        {
            // -a picks a free display number, so several runs can go on at once, and -s takes the
            // server's options as one argument. The order matters: xvfb-run's own options, then
            // dotnet if needed, then the game and its arguments.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24" }) psi.ArgumentList.Add(a);
            if (exe.EndsWith(".dll", StringComparison.Ordinal)) psi.ArgumentList.Add("dotnet");
            psi.ArgumentList.Add(exe);
        }
        else if (exe.EndsWith(".dll", StringComparison.Ordinal))
        {
            psi.ArgumentList.Add(exe);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(workDir, "data");
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(workDir, "config");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(workDir, "state");
        // Applied last, so a caller's value replaces a default set above.
        if (environment is not null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        return psi;
    }
}
