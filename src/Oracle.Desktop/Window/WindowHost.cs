using Oracle.Desktop.Session;

namespace Oracle.Desktop.Window;

/// <summary>Runs a session in the game's window until it quits, the window closes or its time is up.</summary>
internal static class WindowHost
{
    public static void Run(GameSession session)
    {
        using var window = Open(session);
        window.Run();
    }

    /// <summary>
    /// Makes the window. The software renderer's thread count and the controllers' button hint have to be in the
    /// native environment before the framework starts SDL and opens its GL window, inside the window's constructor, and
    /// the C heap's arenas capped before the renderer's threads start.
    /// </summary>
    public static OracleWindow Open(GameSession session)
    {
        MallocArenas.Limit();
        Gamepads.PrepareEnvironment();
        var savings = WindowSavingsSetting.FromEnvironment();
        if (savings.HasFlag(WindowSavings.RasterThreads))
        {
            var (w, h) = OracleWindow.InitialSize(Environment.GetEnvironmentVariable(OracleWindow.SizeVariable));
            RasterThreads.Choose(w, h);
        }
        return new OracleWindow(session, savings);
    }
}
