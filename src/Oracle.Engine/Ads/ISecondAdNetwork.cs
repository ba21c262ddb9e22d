namespace Oracle.Engine.Ads;

/// <summary>
/// The second ad network: named video placements (a null or empty name is its default placement), each loaded by
/// the network itself once initialised. A show's result reaches its callback exactly once, on the frame thread.
/// </summary>
public interface ISecondAdNetwork
{
    void Initialize(string? gameId, bool testMode);

    /// <summary>The network's version text; null before initialisation.</summary>
    string? Version { get; }

    bool IsReady(string? placement);

    void Show(string? placement, VideoShowOptions options);
}

/// <summary>What a show ended with, in the network's own numbering.</summary>
public enum ShowResult { Failed = 0, Skipped = 1, Finished = 2 }

public sealed class VideoShowOptions
{
    public Action<ShowResult>? resultCallback { get; init; }
}
