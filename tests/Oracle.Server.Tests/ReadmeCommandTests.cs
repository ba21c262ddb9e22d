/*
 * Runs the server commands quoted in the READMEs as child processes in a temporary copy of the
 * repository layout, and checks that the README's ini blocks match the files under tools/release.
 * The command test collects the commands, copies the sources and sample content, runs the serving
 * commands one after another with a report posted to each, and only then runs the stats commands,
 * which read what was stored. Both kinds of run go through Start, which splits the command and
 * sets its folder and environment. The commands share one temporary folder, deleted at the end.
 */
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;

namespace Oracle.Server.Tests;

/// <summary>
/// The server commands of the READMEs, run as written from a folder laid out like the repo (a fresh copy of the
/// server's sources and the sample content), so a relative path that means anything but the caller's folder fails.
/// Only the port is changed to a free one, since a shared machine cannot promise 8080.
/// </summary>
public class ReadmeCommandTests
{
    private static string RepoRoot()
    {
        // Parent is null above the drive root, so the walk ends there and falls through to the
        // throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Oracle.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("repo root not found");
    }

    /// <summary>Every `dotnet run --project src/Oracle.Server` line of the READMEs' shell blocks (PostgreSQL ones need a server).</summary>
    private static List<string> Commands(string root) =>
        new[] { "README.md", Path.Combine("src", "Oracle.Server", "README.md") }
            .SelectMany(f => Regex.Matches(File.ReadAllText(Path.Combine(root, f)), "```sh\n(.*?)```", RegexOptions.Singleline))
            .SelectMany(m => m.Groups[1].Value.Split('\n'))
            .Select(l => l.Trim())
            .Where(l => l.StartsWith("dotnet run --project src/Oracle.Server", StringComparison.Ordinal) && !l.Contains("postgres"))
            .Distinct()
            .ToList();

    [Fact]
    public async Task The_readme_server_commands_work_as_written_from_the_repo_folder()
    {
        string root = RepoRoot();
        var commands = Commands(root);
        // These exact lines must be found, or a changed README or fence pattern could leave the
        // stats loop below with nothing to run and still passing. Changing either command in the
        // README means changing it here.
        Assert.Contains("dotnet run --project src/Oracle.Server -- --content content/sample --db reports.db --urls http://0.0.0.0:8080", commands);
        Assert.Contains("dotnet run --project src/Oracle.Server -- stats --db reports.db", commands);

        string work = Directory.CreateTempSubdirectory("oracle-readme-").FullName;
        try
        {
            CopyTree(Path.Combine(root, "src", "Oracle.Server"), Path.Combine(work, "src", "Oracle.Server"));
            // The projects the server builds on, beside it as in the repo.
            foreach (Match m in Regex.Matches(File.ReadAllText(Path.Combine(root, "src", "Oracle.Server", "Oracle.Server.csproj")),
                         @"<ProjectReference Include=""\.\./([^/""]+)/"))
                CopyTree(Path.Combine(root, "src", m.Groups[1].Value), Path.Combine(work, "src", m.Groups[1].Value));
            CopyTree(Path.Combine(root, "content", "sample"), Path.Combine(work, "content", "sample"));
            // MSBuild looks for this file from the project's folder upwards, so at the root of the
            // copy it applies to the copied projects.
            File.Copy(Path.Combine(root, "Directory.Build.props"), Path.Combine(work, "Directory.Build.props"));

            // Serving commands come first because they create the reports.db that stats reads. The
            // spaces around "stats" match the word only as a separate argument.
            foreach (string command in commands.Where(c => !c.Contains(" stats ")))
            {
                int port = ConnectionLimitTests.FreePort();
                await ServeAndReportAsync(work, Regex.Replace(command, @":8080\b", $":{port}"), port);
            }
            Assert.True(File.Exists(Path.Combine(work, "reports.db")), "reports.db is not in the folder the command ran in");

            foreach (string command in commands.Where(c => c.Contains(" stats ")))
            {
                var (code, output) = await RunAsync(work, command, TimeSpan.FromMinutes(4));
                Assert.True(code == 0, output);
                // Readme is the country of the report posted by ServeAndReportAsync; two spaces
                // separate the columns of the stats table.
                Assert.Contains("Oracle  Readme", output);
            }
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static async Task ServeAndReportAsync(string work, string command, int port)
    {
        using var process = Start(work, command);
        try
        {
            // Completed by whichever comes first, the "Serving" line or the end of the process.
            // Both can happen, so the handlers use the Try methods, which ignore the later one.
            var started = new TaskCompletionSource<string>();
            process.OutputDataReceived += (_, e) => { if (e.Data?.Contains("Serving") == true) started.TrySetResult(e.Data); };
            process.Exited += (_, _) => started.TrySetException(new InvalidOperationException($"'{command}' ended ({process.ExitCode})"));
            process.BeginOutputReadLine();
            // Standard error is read from the start, since a child that fills an unread pipe would
            // block; the text also explains a failed start.
            var error = process.StandardError.ReadToEndAsync();
            try
            {
                // A timeout throws TimeoutException, which the catch below lets through; the
                // finally block still stops the process.
                await started.Task.WaitAsync(TimeSpan.FromMinutes(4));
            }
            catch (InvalidOperationException e)
            {
                Assert.Fail($"{e.Message}: {await error}");
            }

            using var http = new HttpClient();
            string base_ = $"http://127.0.0.1:{port}";
            Assert.Equal("on", await http.GetStringAsync($"{base_}/zandrovel/conexion.txt"));
            using var report = await http.PostAsync($"{base_}/livestream/basedatos/insert_db.php", TempServer.ReportForm("README-RUN", "Readme"));
            Assert.Equal(HttpStatusCode.OK, report.StatusCode);
        }
        finally
        {
            // dotnet run starts the server as a child of its own, so the whole tree must go, or
            // the server would keep the port and its files. Waiting for the exit lets the caller
            // delete the folder.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
    }

    private static Process Start(string work, string command)
    {
        // No shell is involved: quotes, variables and pipes in a README command would be passed on
        // literally, so commands must be plain words separated by spaces.
        string[] words = command.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var start = new ProcessStartInfo(words[0])
        {
            WorkingDirectory = work,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string w in words.Skip(1)) start.ArgumentList.Add(w);
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        start.Environment["DOTNET_NOLOGO"] = "1";
        // A command without --db keeps its reports in the user's data folder: the temp folder's, not the real one.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(work, "data");
        // Without EnableRaisingEvents the Exited event that ServeAndReportAsync relies on would
        // not fire.
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        process.Start();
        return process;
    }

    private static async Task<(int Code, string Output)> RunAsync(string work, string command, TimeSpan timeout)
    {
        using var process = Start(work, command);
        // Both reads start before the wait, because a child blocked on a full pipe would never
        // exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(timeout);
        return (process.ExitCode, await output + await error);
    }

    private static void CopyTree(string from, string to)
    {
        foreach (string dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(from, dir);
            // Only the first segment counts: obj/a/b is skipped, while Pages/bin would be copied.
            // This leaves out build output, so the commands build from source.
            if (relative.Split(Path.DirectorySeparatorChar)[0] is "bin" or "obj") continue;
            Directory.CreateDirectory(Path.Combine(to, relative));
        }
        // Needed when the source has no subfolders, as the loop above then creates nothing.
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(from, file);
            if (relative.Split(Path.DirectorySeparatorChar)[0] is "bin" or "obj") continue;
            File.Copy(file, Path.Combine(to, relative));
        }
    }
}

/// <summary>The systemd unit and settings the server's README shows are the files the release ships.</summary>
public class ReadmeUnitTests
{
    [Theory]
    [InlineData("oracle-server.service")]
    [InlineData("oracle-server.env")]
    public void The_readme_shows_the_shipped_file_as_it_is(string file)
    {
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Oracle.slnx"))) root = Path.GetDirectoryName(root)!;
        string shipped = File.ReadAllText(Path.Combine(root, "tools", "release", file));
        // The README indents these blocks by three spaces, which are stripped from each line, so "
        // [Unit]" becomes "[Unit]". The result must equal the shipped file exactly, final line
        // break included.
        var blocks = Regex.Matches(File.ReadAllText(Path.Combine(root, "src", "Oracle.Server", "README.md")), "\n   ```ini\n(.*?)   ```", RegexOptions.Singleline)
            .Select(m => Regex.Replace(m.Groups[1].Value, "^   ", "", RegexOptions.Multiline));
        Assert.Contains(shipped, blocks);
    }
}
