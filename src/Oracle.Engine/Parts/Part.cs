namespace Oracle.Engine.Parts;

/// <summary>
/// Something a scene object carries for the host to draw or play. It counts its own changes, so the host can tell a
/// frame that changed nothing it shows from one that did by comparing counters, not by hashing what is drawn.
/// </summary>
public abstract class Part
{
    private int _changes;

    /// <summary>The description of this kind of part, in the registry of part kinds.</summary>
    public abstract Kinds.PartKind Kind { get; }

    /// <summary>Grows whenever something the host shows of this part changes; setting a value it already has does not count.</summary>
    public virtual int Changes => _changes;

    protected void MarkChanged() => _changes++;

    /// <summary>Sets a field and counts a change when the value is new.</summary>
    protected void Set<T>(ref T field, T value) => Counted(ref field, value, ref _changes);

    /// <summary>Sets a field and grows a change counter when the value is new, for whatever counts its changes.</summary>
    internal static void Counted<T>(ref T field, T value, ref int changes)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        changes++;
    }
}
