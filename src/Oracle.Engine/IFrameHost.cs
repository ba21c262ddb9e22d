namespace Oracle.Engine;

/// <summary>What the host does around the engine's frame (see <see cref="GameLoop.Step"/>): its input before, its records after.</summary>
public interface IFrameHost
{
    /// <summary>The input due this frame: a script's events, a window's pointer and keys. It may ask to quit.</summary>
    void ReadInput();

    /// <summary>After the frame: what it traced and changed reaches its files.</summary>
    void EndFrame();
}
