using Oracle.Engine.Time;

namespace Oracle.Engine.Tasks;

/// <summary>
/// Runs timed tasks. A task's first step runs inside <see cref="Start"/>; each later step runs in the first frame,
/// after the frame's per-frame steps, in which its wait has ended. Tasks resume in the order they began waiting.
/// </summary>
public sealed class TaskRunner
{
    // Frame times summed in doubles still drift by a few ulps; a wait of 0.1 s at 1/60 s must end on the sixth frame.
    private const double Tolerance = 1e-7;

    private readonly GameClock _clock;
    private readonly List<TimedTask> _waiting = new(32);

    public TaskRunner(GameClock clock) => _clock = clock;

    public int Count => _waiting.Count;

    public TimedTask Start(IEnumerator<Wait> steps, object owner)
    {
        var task = new TimedTask(steps, owner);
        Advance(task);
        return task;
    }

    public void Stop(TimedTask? task)
    {
        if (task is null || !task.IsRunning) return;
        task.IsRunning = false;
        _waiting.Remove(task);
    }

    /// <summary>Ends every task of an owner (its scene has ended).</summary>
    public void StopAll(object owner)
    {
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_waiting[i].Owner, owner))
            {
                _waiting[i].IsRunning = false;
                _waiting.RemoveAt(i);
            }
        }
    }

    /// <summary>Resumes every task whose wait has ended in this frame.</summary>
    public void ResumeDue()
    {
        int i = 0;
        while (i < _waiting.Count)
        {
            var task = _waiting[i];
            if (!HasEnded(task))
            {
                i++;
                continue;
            }
            _waiting.RemoveAt(i);
            Advance(task);
        }
    }

    private bool HasEnded(TimedTask task)
    {
        // A wait never ends in the frame in which it began.
        if (task.FrameBegan >= _clock.FrameCount) return false;
        return task.Current.Kind switch
        {
            WaitKind.Frame => true,
            WaitKind.Seconds => _clock.Time - task.WaitBegan + Tolerance >= task.Current.Seconds,
            WaitKind.Download => task.Current.Download!.IsDone,
            _ => true,
        };
    }

    private void Advance(TimedTask task)
    {
        if (!task.IsRunning) return;
        bool more = task.Steps.MoveNext();
        if (!task.IsRunning) return; // it stopped itself
        if (!more)
        {
            task.IsRunning = false;
            return;
        }
        task.Current = task.Steps.Current;
        task.WaitBegan = _clock.Time;
        task.FrameBegan = _clock.FrameCount;
        _waiting.Add(task);
    }
}
