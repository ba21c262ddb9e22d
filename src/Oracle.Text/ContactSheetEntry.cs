namespace Oracle.Text;

/// <summary>One cell of a contact sheet: a caption above a panel with the text set as the game sets it.</summary>
public sealed record ContactSheetEntry(string Caption, string Text, TextStyle Style);

/// <summary>One page of a contact sheet (one language): <paramref name="Name"/> names its PNG file, the heading tops it.</summary>
public sealed record ContactSheetPage(string Name, string Heading, IReadOnlyList<ContactSheetEntry> Cells);
