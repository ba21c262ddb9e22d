using Oracle.Engine.Platform;

namespace Oracle.Desktop.Fonts;

/// <summary>One warning at start naming the languages whose answers this machine cannot fully show.</summary>
public static class LanguageWarning
{
    public static void Log(DebugLog log)
    {
        var check = new Spread(log);
        while (check.Step()) { }
    }

    /// <summary>
    /// The same check spread over frames, one language a step, on the frame thread: the window opens without waiting
    /// for it, and the font manager is never asked from two threads at once (a check beside the frame's own text
    /// held the frame up for seconds).
    /// </summary>
    public sealed class Spread(DebugLog log)
    {
        private readonly IEnumerator<LanguageFonts.LanguageCoverage> _languages = LanguageFonts.Check().GetEnumerator();
        private readonly List<string> _lacking = [];
        private bool _done;

        /// <summary>Checks the next language; false once every one has been checked and the warning, if any, written.</summary>
        public bool Step()
        {
            if (_done) return false;
            if (_languages.MoveNext())
            {
                if (!_languages.Current.IsComplete) _lacking.Add(_languages.Current.Language.Handler);
                return true;
            }
            _done = true;
            _languages.Dispose();
            if (_lacking.Count > 0)
                log.Write($"warning: no font on this machine for some characters of: {string.Join(", ", _lacking)} " +
                          "(install fonts-noto-core and fonts-noto-cjk); run `oracle fonts` for details");
            return false;
        }
    }
}
