using SkiaSharp;

namespace Oracle.Text;

/// <summary>
/// Picks a face for every character of a paragraph. Letters take the first face of the set that has them; spaces,
/// punctuation, marks and joiners stay with a neighbouring letter's face when that face has them, so a run is not
/// split (and shaping not cut) at every space or mark. A character no face has gets null and is never drawn.
/// </summary>
internal static class FaceAssignment
{
    public static SKTypeface?[] Assign(string paragraph, FontSet set)
    {
        var n = paragraph.Length;
        var faces = new SKTypeface?[n];
        var follows = new bool[n]; // takes a neighbour's face if it can

        for (var i = 0; i < n; i++)
        {
            if (char.IsLowSurrogate(paragraph[i]) && i > 0) continue;
            var cp = CharClass.CodePointAt(paragraph, i);
            follows[i] = !CharClass.IsLetter(cp) && !CharClass.IsStrongRtl(cp);
            if (!follows[i]) faces[i] = set.FaceFor(cp);
        }

        for (var i = 0; i < n; i++)
        {
            if (char.IsLowSurrogate(paragraph[i]) && i > 0) { faces[i] = faces[i - 1]; continue; }
            if (!follows[i]) continue;
            var cp = CharClass.CodePointAt(paragraph, i);
            var previous = i > 0 ? faces[i - 1] : null;
            var next = NextLetterFace(faces, follows, i);
            faces[i] = Covers(previous, cp) ? previous
                : Covers(next, cp) ? next
                : CharClass.IsInvisible(cp) ? previous ?? next
                : set.FaceFor(cp);
        }
        return faces;
    }

    private static SKTypeface? NextLetterFace(SKTypeface?[] faces, bool[] follows, int from)
    {
        for (var k = from + 1; k < faces.Length; k++)
        {
            if (!follows[k]) return faces[k];
        }
        return null;
    }

    private static bool Covers(SKTypeface? face, int cp) => face is not null && GlyphCoverage.Has(face, cp);
}
