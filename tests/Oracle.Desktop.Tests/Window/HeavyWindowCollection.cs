namespace Oracle.Desktop.Tests.Window;

/// <summary>
/// Window tests that keep several windows or a real X client busy: they run alone, so their load does not slow the
/// timing-sensitive tests beside them (quit signals, close button).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HeavyWindowCollection
{
    public const string Name = "heavy windows";
}
