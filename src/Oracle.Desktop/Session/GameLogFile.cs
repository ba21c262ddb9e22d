using System.Globalization;
using System.Text;

namespace Oracle.Desktop.Session;

/// <summary>
/// The game's log, as a desktop game keeps one: every log line goes to oracle.log in the player's state folder
/// (<see cref="DefaultFolder"/>), stamped with the time, and to the terminal only when asked (--verbose). The file is
/// kept small: once it passes <see cref="MaxBytes"/> it becomes oracle.log.1 (the one before is dropped) and a new one
/// begins. A log that cannot be written costs the game nothing.
/// </summary>
internal sealed class GameLogFile : IDisposable
{
    public const long MaxBytes = 512 * 1024;
    public const string FileName = "oracle.log";

    private readonly object _gate = new();
    private readonly string? _path;
    private readonly bool _toTerminal;
    private StreamWriter? _writer;

    public GameLogFile(string? folder, bool toTerminal)
    {
        _toTerminal = toTerminal;
        if (folder is null) return;
        _path = System.IO.Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writer = null;
            if (toTerminal) Console.Error.WriteLine($"warning: the log file {_path} cannot be written ({e.Message})");
        }
    }

    /// <summary>Where the log file is; null when there is none.</summary>
    public string? Path => _writer is null ? null : _path;

    /// <summary>$XDG_STATE_HOME/oracle (~/.local/state/oracle) on Linux, the local application data folder's Oracle/Logs elsewhere.</summary>
    public static string DefaultFolder(Func<string, string?> environment)
    {
        if (OperatingSystem.IsLinux())
        {
            string? xdg = environment("XDG_STATE_HOME");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return System.IO.Path.Combine(string.IsNullOrEmpty(xdg) ? System.IO.Path.Combine(home, ".local", "state") : xdg, "oracle");
        }
        return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Oracle", "Logs");
    }

    public void Write(string line)
    {
        if (_toTerminal) Console.Error.WriteLine(line);
        lock (_gate)
        {
            if (_writer is null) return;
            try
            {
                _writer.Write(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z' ", CultureInfo.InvariantCulture));
                _writer.WriteLine(line);
                _writer.Flush();
                if (_writer.BaseStream.Length > MaxBytes)
                {
                    _writer.Dispose();
                    Open();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // A full disk or a vanished folder ends the log, not the game.
                _writer?.Dispose();
                _writer = null;
            }
        }
    }

    private void Open()
    {
        var info = new FileInfo(_path!);
        if (info.Exists && info.Length > MaxBytes) File.Move(_path!, _path + ".1", overwrite: true);
        var stream = new FileStream(_path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _writer = new StreamWriter(stream, new UTF8Encoding(false));
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
