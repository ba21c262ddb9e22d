namespace Oracle.Game.Shell;

/// <summary>The exit sequence's public flag: read every frame by the question screen, set by the exit button and the ad managers.</summary>
public interface IExitFlag
{
    bool exit { get; set; }
}
