namespace Oracle.Engine.Tasks;

/// <summary>A running timed task; the handle a component keeps to stop it.</summary>
public sealed class TimedTask
{
    internal TimedTask(IEnumerator<Wait> steps, object owner)
    {
        Steps = steps;
        Owner = owner;
    }

    internal IEnumerator<Wait> Steps { get; }
    internal object Owner { get; }
    internal Wait Current;
    internal double WaitBegan;
    internal long FrameBegan;

    public bool IsRunning { get; internal set; } = true;
}
