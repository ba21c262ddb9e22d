using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;

namespace Oracle.Desktop.Cli;

/// <summary>Everything the command line says about one run of the game.</summary>
internal sealed class RunOptions
{
    public DeviceLanguage? Language { get; set; }
    public ulong? Seed { get; set; }
    public SceneOverrides Overrides { get; } = new();
    public bool Headless { get; set; }
    public float FrameTime { get; set; } = 1f / 60f;
    public double? Seconds { get; set; }
    public string? ScriptPath { get; set; }
    public string? TracePath { get; set; }
    public List<(double Seconds, string Path)> Screenshots { get; } = new();
    public string? PreferencesPath { get; set; }

    /// <summary>--server: null when not given, "none" for no server, otherwise the base address.</summary>
    public string? Server { get; set; }

    /// <summary>--no-reporting: no install-and-session report and no house-ad event leaves the machine.</summary>
    public bool ReportingOff { get; set; }

    public string? Geolocation { get; set; }

    /// <summary>--verbose: log lines go to the terminal too, not only to the log file.</summary>
    public bool Verbose { get; set; }

    /// <summary>The scene the run starts in; null: the maker's intro.</summary>
    public string? Scene { get; set; }
}
