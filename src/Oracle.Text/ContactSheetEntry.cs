namespace Oracle.Text;

/// <summary>One cell of a contact sheet. Entries with the same heading form one row group.</summary>
public sealed record ContactSheetEntry(string Heading, string Caption, string Text, TextStyle Style);
