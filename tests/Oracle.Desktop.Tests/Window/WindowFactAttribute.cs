namespace Oracle.Desktop.Tests.Window;

/// <summary>A test of the real window; it needs a virtual screen and says so when there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (OracleProcess.XvfbRun() is null)
            Skip = "xvfb-run is not installed, so the window cannot open here (apt-get install -y xvfb xauth)";
    }
}

/// <summary>A table of tests of the real window, skipped the same way without a virtual screen.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (OracleProcess.XvfbRun() is null)
            Skip = "xvfb-run is not installed, so the window cannot open here (apt-get install -y xvfb xauth)";
    }
}
