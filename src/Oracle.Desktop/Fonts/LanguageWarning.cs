using Oracle.Engine.Platform;

namespace Oracle.Desktop.Fonts;

/// <summary>One warning at start naming the languages whose answers this machine cannot fully show.</summary>
public static class LanguageWarning
{
    public static void Log(DebugLog log)
    {
        var lacking = LanguageFonts.CheckAll().Where(c => !c.IsComplete).Select(c => c.Language.Handler).ToList();
        if (lacking.Count > 0)
            log.Write($"warning: no font on this machine for some characters of: {string.Join(", ", lacking)} " +
                      "(install fonts-noto-core and fonts-noto-cjk); run `oracle fonts` for details");
    }
}
