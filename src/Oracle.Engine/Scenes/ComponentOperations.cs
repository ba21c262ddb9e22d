using System.Collections.Concurrent;
using System.Reflection;
using Oracle.Engine.Core;

namespace Oracle.Engine.Scenes;

/// <summary>
/// The operations a kind of component offers to scene data: its public methods marked <see cref="SceneOperationAttribute"/>,
/// read once per class. A call is checked and its arguments read when the scene loads, so a press runs a plain delegate.
/// </summary>
internal static class ComponentOperations
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, MethodInfo>> ByType = new();

    /// <summary>The operations of a component class by name; a class that marks a method it cannot offer is a programming error.</summary>
    public static IReadOnlyDictionary<string, MethodInfo> Of(Type type) => ByType.GetOrAdd(type, Read);

    private static IReadOnlyDictionary<string, MethodInfo> Read(Type type)
    {
        var operations = new Dictionary<string, MethodInfo>(StringComparer.Ordinal);
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.GetCustomAttribute<SceneOperationAttribute>() is null) continue;
            var parameters = m.GetParameters();
            if (m.ReturnType != typeof(void) || parameters.Length > 2 || !parameters.All(p => SceneBinder.IsPlain(p.ParameterType)))
                throw new InvalidOperationException($"{type.Name}.{m.Name}: a scene operation returns nothing and takes at most two int, float, bool or string arguments");
            if (!operations.TryAdd(m.Name, m))
                throw new InvalidOperationException($"{type.Name}.{m.Name}: a scene operation has one signature");
        }
        return operations;
    }

    /// <summary>
    /// Binds a control's "component.operation(arg, ...)" to the scene's one component of that kind; a kind the scene
    /// holds twice is an error naming both. <paramref name="where"/> prefixes every error.
    /// </summary>
    public static Action BindCall(Scene scene, string call, string where)
    {
        int dot = call.IndexOf('.');
        int open = call.IndexOf('(');
        if (dot <= 0 || open < dot || !call.EndsWith(')'))
            throw new SceneDataException($"{where}: \"{call}\" is not of the form component.Operation(args)");
        string type = call[..dot];
        string op = call[(dot + 1)..open];
        string inner = call[(open + 1)..^1];
        var args = inner.Length == 0 ? Array.Empty<string>() : inner.Split(',', StringSplitOptions.TrimEntries);
        Component? target = null;
        for (int i = 0; i < scene.ComponentCount; i++)
        {
            var c = scene.ComponentAt(i);
            if (c.TypeName != type) continue;
            if (target is not null)
                throw new SceneDataException(
                    $"{where}: \"{call}\" could mean the {type} on \"{target.Owner.Name}\" or the one on \"{c.Owner.Name}\"; a scene that calls {type} holds one");
            target = c;
        }
        if (target is null) throw new SceneDataException($"{where}: the scene has no component {type}");
        return Bind(target, op, args, where);
    }

    /// <summary>The call of <paramref name="name"/> with its arguments read; <paramref name="where"/> prefixes every error.</summary>
    public static Action Bind(Component component, string name, IReadOnlyList<string> args, string where)
    {
        string call = $"{component.TypeName}.{name}({string.Join(", ", args)})";
        if (!Of(component.GetType()).TryGetValue(name, out var method) || method.GetParameters().Length != args.Count)
            throw new SceneDataException($"{where}: {component.TypeName} has no operation {name}({string.Join(", ", args)})");
        var parameters = method.GetParameters();
        var values = new object[args.Count];
        for (int i = 0; i < args.Count; i++)
        {
            if (!SceneBinder.TryPlain(parameters[i].ParameterType, args[i], out values[i], out string expected))
                throw new SceneDataException($"{where}: {call}: \"{args[i]}\" for {parameters[i].Name}: expected {expected}");
        }
        return values.Length switch
        {
            0 => method.CreateDelegate<Action>(component),
            1 => (Action)Closing1.MakeGenericMethod(parameters[0].ParameterType).Invoke(null, [component, method, values[0]])!,
            _ => (Action)Closing2.MakeGenericMethod(parameters[0].ParameterType, parameters[1].ParameterType)
                .Invoke(null, [component, method, values[0], values[1]])!,
        };
    }

    private static readonly MethodInfo Closing1 = typeof(ComponentOperations).GetMethod(nameof(Close1), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo Closing2 = typeof(ComponentOperations).GetMethod(nameof(Close2), BindingFlags.NonPublic | BindingFlags.Static)!;

    // Typed delegates closed over their arguments: a press calls them without reflection or boxing.
    private static Action Close1<T>(Component target, MethodInfo method, T a)
    {
        var call = method.CreateDelegate<Action<T>>(target);
        return () => call(a);
    }

    private static Action Close2<T1, T2>(Component target, MethodInfo method, T1 a, T2 b)
    {
        var call = method.CreateDelegate<Action<T1, T2>>(target);
        return () => call(a, b);
    }
}
