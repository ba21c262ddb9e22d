using Oracle.Desktop.Session;

namespace Oracle.Desktop.Headless;

/// <summary>
/// Runs the game without window or sound at a fixed frame time. Each frame first waits for the downloads in flight,
/// so a run's trace depends only on its seed, script, frame time and what the server says, not on network timing.
/// </summary>
internal static class HeadlessRunner
{
    public static void Run(GameSession session)
    {
        session.Boot();
        while (!session.Finished)
        {
            session.Runtime.Http.WaitForPending(TimeSpan.FromSeconds(20), session.QuitGraceOver);
            if (!session.Step(session.GatherInput()).Ran) break;
            // Without a window every frame counts as shown: an ad up in it has been seen.
            session.Runtime.Ads.Screen.Drawn();
        }
    }
}
