using System.Diagnostics;
using Oracle.Desktop.Cli;
using Oracle.Desktop.Session;

namespace Oracle.GameBench;

/// <summary>
/// The cost of one frame of the question screen without a window: a question is asked and answered, the screen is
/// left to settle, then many frames are timed, and counted again one by one for the bytes they allocate.
/// </summary>
internal static class HeadlessFrameBench
{
    public sealed record Result(int Frames, double MicrosecondsPerFrame, double BytesPerFrame, int ZeroByteFrames);

    public const double SettleSeconds = 12;

    public static Result Run(string workDir, int frames = 30_000)
    {
        string script = Path.Combine(workDir, "headless-script.txt");
        File.WriteAllText(script, "1.0 press boton_micro_base\n1.8 release boton_micro_base\n");
        var options = CommandLine.Parse(
        [
            "--headless", "--seconds", "100000", "--seed", "7", "--language", "English", "--server", "none", "--scene", "_03_juego_nivel_001",
            "--prefs", Path.Combine(workDir, "headless-prefs.json"), "--script", script,
        ]);
        using var session = GameSession.Create(options);
        session.Boot();
        while (session.Runtime.Clock.UnscaledTime < SettleSeconds) Step(session);

        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Step(session);
        watch.Stop();

        long total = 0;
        int zero = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Step(session);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            total += used;
            if (used == 0) zero++;
        }
        return new Result(frames, watch.Elapsed.TotalMicroseconds / frames, (double)total / frames, zero);
    }

    private static void Step(GameSession session) => session.Step(session.GatherInput());
}
