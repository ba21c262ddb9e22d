/*
 * Checks when a TaskRunner resumes its tasks, using a clock the tests move by hand. Frame advances
 * the shared clock and then resumes the tasks that are due; Steps is a task that writes a log
 * entry on starting and after each wait. Most results are therefore read from the log, whose
 * entries carry the frame number, and the rest from the runner's count and each task's IsRunning.
 * The test object is the usual owner of the tasks, and another object stands in where ownership
 * matters.
 */
using Oracle.Engine.Net;
using Oracle.Engine.Tasks;
using Oracle.Engine.Time;

namespace Oracle.Engine.Tests;

public class TaskRunnerTests
{
    private readonly GameClock _clock = new();
    private readonly TaskRunner _tasks;
    private readonly List<string> _log = new();

    public TaskRunnerTests() => _tasks = new TaskRunner(_clock);

    /// <summary>
    /// The clock must move first, because the runner judges which waits are over by the clock's
    /// current time and frame. The default step is a sixtieth of a second, so 0.5 seconds take 30
    /// frames.
    /// </summary>
    private void Frame(float dt = 1f / 60f)
    {
        _clock.BeginFrame(dt);
        _tasks.ResumeDue();
    }

    /// <summary>
    /// An entry reads name, step, @, frame: "a1@6" means that task a passed its first wait in frame
    /// 6. With no waits the task logs step 0 and ends.
    /// </summary>
    private IEnumerator<Wait> Steps(string name, params Wait[] waits)
    {
        _log.Add($"{name}0@{_clock.FrameCount}");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            _log.Add($"{name}{i + 1}@{_clock.FrameCount}");
        }
    }

    [Fact]
    public void The_first_step_runs_inside_start_and_a_wait_ends_in_the_first_frame_that_reaches_it()
    {
        // A tenth of a second is six frames, hence a1@6. The next wait ends in frame 7, and even a
        // wait of zero seconds lasts until the following frame, 8.
        _tasks.Start(Steps("a", Wait.ForSeconds(0.1), Wait.NextFrame, Wait.ForSeconds(0)), this);
        Assert.Equal(new[] { "a0@0" }, _log);
        for (int i = 0; i < 9; i++) Frame();
        Assert.Equal(new[] { "a0@0", "a1@6", "a2@7", "a3@8" }, _log);
    }

    [Fact]
    public void Time_scale_0_freezes_waits_of_seconds_but_not_of_a_frame()
    {
        _clock.TimeScale = 0;
        _tasks.Start(Steps("s", Wait.ForSeconds(0.5)), this);
        _tasks.Start(Steps("f", Wait.NextFrame), this);
        for (int i = 0; i < 100; i++) Frame();
        // After 100 frames at scale 0 the half second has not begun to run down, while the frame
        // wait ended in frame 1.
        Assert.Equal(new[] { "s0@0", "f0@0", "f1@1" }, _log);
        _clock.TimeScale = 1;
        // Thirty frames at scale 1 use up the half second, 100 + 30 = 130; the loop runs one frame
        // more than needed.
        for (int i = 0; i < 31; i++) Frame();
        Assert.Contains("s1@130", _log);
    }

    [Fact]
    public void Tasks_resume_in_the_order_they_began_waiting_and_a_stopped_task_never_resumes()
    {
        _tasks.Start(Steps("a", Wait.ForSeconds(0.05), Wait.NextFrame), this);
        var b = _tasks.Start(Steps("b", Wait.ForSeconds(0.05)), this);
        _tasks.Start(Steps("c", Wait.NextFrame, Wait.NextFrame), this);
        Frame();
        // b is stopped after frame 1, while its wait of three frames is still running, so b1 must
        // not appear beside a1 in frame 3.
        _tasks.Stop(b);
        for (int i = 0; i < 4; i++) Frame();
        Assert.Equal(new[] { "a0@0", "b0@0", "c0@0", "c1@1", "c2@2", "a1@3", "a2@4" }, _log);
        Assert.False(b.IsRunning);
    }

    [Fact]
    public void A_download_wait_ends_in_the_first_frame_after_the_download_finished()
    {
        var d = new Download("GET", "http://x/");
        _tasks.Start(Steps("d", Wait.For(d)), this);
        Frame();
        Frame();
        // The download completes between frames 2 and 3. Completing it does not resume the task by
        // itself; the next Frame does, so the entry is d1@3.
        d.Complete(200, "on", null, "on"u8.ToArray(), null);
        Frame();
        Assert.Equal(new[] { "d0@0", "d1@3" }, _log);
    }

    [Fact]
    public void Ending_an_owner_ends_its_tasks_only()
    {
        var other = new object();
        _tasks.Start(Steps("mine", Wait.NextFrame), this);
        _tasks.Start(Steps("theirs", Wait.NextFrame), other);
        _tasks.StopAll(this);
        Frame();
        Assert.Equal(new[] { "mine0@0", "theirs0@0", "theirs1@1" }, _log);
    }
    [Fact]
    public void A_wait_begun_late_in_the_run_lasts_its_full_time_from_then()
    {
        for (int i = 0; i < 120; i++) Frame();
        _tasks.Start(Steps("late", Wait.ForSeconds(0.5)), this);
        // The wait starts at frame 120 and is due at 150. After 29 frames, at 149, nothing may
        // have been added; a wait measured from the start of the run would have ended already.
        for (int i = 0; i < 29; i++) Frame();
        Assert.Equal(new[] { "late0@120" }, _log);
        Frame();
        Assert.Equal(new[] { "late0@120", "late1@150" }, _log);
    }

    [Fact]
    public void A_task_that_stops_itself_is_neither_resumed_nor_left_listed()
    {
        // The task needs its own handle, which Start returns only after running the first step.
        // The yield before Stop puts the stop in a later frame, when self is set.
        TimedTask? self = null;
        IEnumerator<Wait> StopsItself()
        {
            yield return Wait.NextFrame;
            _log.Add("stopping");
            _tasks.Stop(self);
            yield return Wait.NextFrame;
            _log.Add("resumed after stopping");
        }
        self = _tasks.Start(StopsItself(), this);
        Frame();
        // The yield after Stop hands the runner one more wait, which must not put the stopped task
        // back in the list.
        Assert.Equal(0, _tasks.Count);
        for (int i = 0; i < 3; i++) Frame();
        Assert.Equal(new[] { "stopping" }, _log);
        Assert.False(self.IsRunning);
    }

    [Fact]
    public void Stopped_tasks_leave_the_list_even_while_waiting_on_a_download_that_never_finishes()
    {
        var never = new Download("GET", "http://x/never");
        var one = _tasks.Start(Steps("one", Wait.For(never)), this);
        // The log list serves here merely as a second owner, so that StopAll can end this task
        // separately from the first.
        var owned = _tasks.Start(Steps("owned", Wait.For(never)), _log);
        Assert.Equal(2, _tasks.Count);
        _tasks.Stop(one);
        Assert.Equal(1, _tasks.Count);
        _tasks.StopAll(_log);
        Assert.Equal(0, _tasks.Count);
        Assert.False(one.IsRunning || owned.IsRunning);
    }

    [Fact]
    public void Stopping_no_task_or_one_already_ended_does_nothing()
    {
        // Without waits this task ends inside Start, so its handle is already finished when Stop
        // receives it and the count covers just the waiting one.
        var done = _tasks.Start(Steps("done"), this);
        var waiting = _tasks.Start(Steps("w", Wait.NextFrame), this);
        _tasks.Stop(null);
        _tasks.Stop(done);
        Assert.Equal(1, _tasks.Count);
        Frame();
        Assert.Equal(new[] { "done0@0", "w0@0", "w1@1" }, _log);
        Assert.False(waiting.IsRunning);
    }
}
