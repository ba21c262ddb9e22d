namespace Oracle.Engine.Scenes;

/// <summary>
/// A component's configure step binds and checks its scene values, nothing more: a request or a task started there
/// would run for a scene that may still fail to load. Network and task work belongs to its start step.
/// </summary>
internal static class ConfigureOnlyChecks
{
    public static InvalidOperationException Refused(string component, string what) =>
        new($"{component}: {what} was started in Configure, which only checks the scene values; start it in Start");
}
