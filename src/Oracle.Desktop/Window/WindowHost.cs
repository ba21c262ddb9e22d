using Oracle.Desktop.Session;

namespace Oracle.Desktop.Window;

/// <summary>Runs a session in the game's window until it quits, the window closes or its time is up.</summary>
public static class WindowHost
{
    public static void Run(GameSession session)
    {
        using var window = new OracleWindow(session);
        window.Run();
    }
}
