namespace Oracle.Game.Shell;

/// <summary>The exit sequence's public flag, read every frame by the question screen.</summary>
public interface IExitFlag
{
    bool exit { get; }
}
