namespace Oracle.Contract;

/// <summary>
/// A switch file: its path on the content server (case-sensitive, sent exactly as written), the kind of its body,
/// and what it does in the game in one line, as the switch board shows it.
/// </summary>
public sealed record ContentSwitch(string Path, SwitchKind Kind, string Meaning)
{
    /// <summary>The same file inside the content folder, as the board names and records it: no leading slash.</summary>
    public string File => Path.TrimStart('/');
}
