namespace Oracle.Engine.Parts;

/// <summary>A pressable control: its press and release events call operations of the scene's components.</summary>
public sealed class Control : Part
{
    public override Kinds.PartKind Kind => Kinds.PartKinds.Control;

    public Control(Action? press, Action? release)
    {
        Press = press;
        Release = release;
    }

    public Action? Press { get; }
    public Action? Release { get; }
}
