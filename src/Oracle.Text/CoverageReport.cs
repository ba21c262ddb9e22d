namespace Oracle.Text;

/// <summary>Which characters of a text no face of a font set can draw, and which faces the text would use.</summary>
public sealed record CoverageReport(IReadOnlyList<int> MissingCodePoints, IReadOnlyList<string> FacesUsed)
{
    public bool IsComplete => MissingCodePoints.Count == 0;
}
