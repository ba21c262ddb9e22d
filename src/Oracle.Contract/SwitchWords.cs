namespace Oracle.Contract;

/// <summary>The two words of an on/off switch file. The game acts only on exactly <see cref="On"/>; the board writes one or the other.</summary>
public static class SwitchWords
{
    public const string On = "on";
    public const string Off = "off";

    public static readonly IReadOnlyList<string> OnOff = [On, Off];
}
