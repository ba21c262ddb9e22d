using System.Reflection;
using Oracle.Game.Answers;

namespace Oracle.Game.Question;

/// <summary>
/// The question screen's language handlers by name, found once. The answer tables are the dispatch table: each record
/// carries its handler's name, and a record naming no handler of the question screen stops the scene's load.
/// </summary>
internal static class LanguageHandlers
{
    private static readonly Lazy<Dictionary<string, Action<XQ_control_del_juego>>> Table = new(Find);

    /// <summary>Throws when a record names a handler the question screen does not have.</summary>
    public static void Check() => _ = Table.Value;

    /// <summary>Calls the handler of a language record on the screen.</summary>
    public static void Call(XQ_control_del_juego screen, LanguageRecord record) => Table.Value[record.Handler](screen);

    private static Dictionary<string, Action<XQ_control_del_juego>> Find()
    {
        var handlers = new Dictionary<string, Action<XQ_control_del_juego>>(StringComparer.Ordinal);
        foreach (var record in AnswerCatalogue.Languages)
        {
            var method = typeof(XQ_control_del_juego).GetMethod(record.Handler, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)
                ?? throw new InvalidOperationException($"the answer tables name a language handler {record.Handler}() the question screen does not have");
            handlers[record.Handler] = method.CreateDelegate<Action<XQ_control_del_juego>>();
        }
        return handlers;
    }
}
