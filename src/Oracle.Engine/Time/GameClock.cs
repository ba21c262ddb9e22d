namespace Oracle.Engine.Time;

/// <summary>Frame time and game time. Scaled time is what the game's ramps and waits use.</summary>
public sealed class GameClock
{
    /// <summary>Seconds of scaled game time since the previous frame.</summary>
    public float DeltaTime { get; private set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled game time since start.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since start; audio runs on this.</summary>
    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>While set (a full-screen ad is up), frames pass without game time; unscaled time runs on.</summary>
    public bool Paused { get; set; }

    public void BeginFrame(float realDelta)
    {
        FrameCount++;
        UnscaledTime += realDelta;
        DeltaTime = Paused ? 0f : realDelta * TimeScale;
        Time += DeltaTime;
    }
}
