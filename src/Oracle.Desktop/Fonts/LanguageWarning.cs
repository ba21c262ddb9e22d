using Oracle.Engine.Platform;

namespace Oracle.Desktop.Fonts;

/// <summary>One warning at start naming the languages whose answers this machine cannot fully show.</summary>
internal static class LanguageWarning
{
    public static void Log(DebugLog log)
    {
        if (Text() is string warning) log.Write(warning);
    }

    /// <summary>The warning, or null when every language can be shown; asks the font manager, from any thread.</summary>
    public static string? Text()
    {
        var lacking = LanguageFonts.CheckAll().Where(c => !c.IsComplete).Select(c => c.Language.Handler).ToList();
        return lacking.Count == 0
            ? null
            : $"warning: no font on this machine for some characters of: {string.Join(", ", lacking)} " +
              "(install fonts-noto-core and fonts-noto-cjk); run `oracle fonts` for details";
    }
}
