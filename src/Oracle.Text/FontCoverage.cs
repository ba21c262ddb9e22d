/*
 * Runs each paragraph through FaceAssignment and gathers the code points left without a face and
 * the family names picked, both without repeats and in order of first appearance.
 */
namespace Oracle.Text;

/// <summary>Checks a text against a font set with the same face choice the renderer makes.</summary>
public static class FontCoverage
{
    public static CoverageReport Check(string text, FontSetId set, HanForms han = HanForms.Default)
    {
        ArgumentNullException.ThrowIfNull(text);
        var fonts = FontSet.For(set, han);
        var missing = new List<int>();
        var faces = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var assigned = FaceAssignment.Assign(paragraph, fonts);
            for (var i = 0; i < paragraph.Length; i++)
            {
                // A surrogate pair is handled at its high half, so U+1F600 is looked at once, not
                // twice.
                if (char.IsLowSurrogate(paragraph[i]) && i > 0) continue;
                var cp = CharClass.CodePointAt(paragraph, i);
                var face = assigned[i];
                if (face is null)
                {
                    // Joiners, direction marks and the '\r' that splitting "\r\n" leaves draw
                    // nothing, so lacking a face is no gap.
                    if (!CharClass.IsInvisible(cp) && !missing.Contains(cp)) missing.Add(cp);
                }
                else if (!faces.Contains(face.FamilyName))
                {
                    faces.Add(face.FamilyName);
                }
            }
        }
        return new CoverageReport(missing, faces);
    }
}
