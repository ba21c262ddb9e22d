/*
 * Runs nginx as a child process with a generated config, so that its figures can be set beside
 * those of the content server. StartAsync writes the config, starts the process and returns an
 * instance only once nginx answers over HTTP; disposing the instance kills the process.
 */
using System.Diagnostics;

namespace Oracle.ServerBench;

/// <summary>
/// Debian's nginx on a port and config of its own, serving the same folder: the yardstick for static files.
/// One worker per core, sendfile, keep-alive, no access log (what a maker would run).
/// </summary>
public sealed class Nginx : IAsyncDisposable
{
    private readonly Process _process;

    private Nginx(Process process, int port)
    {
        _process = process;
        Port = port;
    }

    public int Port { get; }
    public string BaseAddress => $"http://127.0.0.1:{Port}";

    public static bool Installed => Tools.Find("nginx") is not null;

    public static async Task<Nginx> StartAsync(string root, string work)
    {
        int port = ServerProcess.FreePort();
        string dir = Directory.CreateDirectory(Path.Combine(work, "nginx")).FullName;
        string config = Path.Combine(dir, "nginx.conf");
        // In this raw string single braces are nginx's own and double ones are filled in. "daemon
        // off" keeps nginx in the started process, so HasExited and Kill act on the real one, and
        // the pid, log and temp paths stay inside the work folder.
        await File.WriteAllTextAsync(config, $$"""
            daemon off;
            worker_processes auto;
            error_log {{dir}}/error.log;
            pid {{dir}}/nginx.pid;
            events { worker_connections 4096; }
            http {
              access_log off;
              sendfile on;
              tcp_nopush on;
              keepalive_requests 1000000;
              client_body_temp_path {{dir}}/body;
              proxy_temp_path {{dir}}/proxy;
              fastcgi_temp_path {{dir}}/fastcgi;
              uwsgi_temp_path {{dir}}/uwsgi;
              scgi_temp_path {{dir}}/scgi;
              server { listen 127.0.0.1:{{port}}; root {{root}}; }
            }
            """);
        var start = new ProcessStartInfo(Tools.Find("nginx")!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "-c", config, "-p", dir }) start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        // Both pipes are read to the end in the background, because a full pipe would block nginx.
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        using var http = new HttpClient();
        // Up to 100 tries with 100 ms between them, about ten seconds when connections are refused
        // at once. Any HTTP reply will do, even a 403 or 404, as only a failed connection throws.
        for (int i = 0; i < 100; i++)
        {
            if (process.HasExited) throw new InvalidOperationException($"nginx did not start: see {dir}/error.log");
            try
            {
                await http.GetAsync($"http://127.0.0.1:{port}/");
                return new Nginx(process, port);
            }
            catch (HttpRequestException)
            {
                await Task.Delay(100);
            }
        }
        throw new InvalidOperationException("nginx did not answer");
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            // The workers are child processes, so the whole tree is killed; the wait lets the
            // master process end before the caller deletes the work folder.
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
    }
}
