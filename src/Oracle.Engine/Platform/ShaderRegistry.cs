using Oracle.Engine.Parts;
using Oracle.Engine.Tracing;

namespace Oracle.Engine.Platform;

/// <summary>The drawing effects a build carries, by exact name. A build without one cannot find it.</summary>
public sealed class ShaderRegistry
{
    private readonly Dictionary<string, Shader> _byName = new(StringComparer.Ordinal);

    public static ShaderRegistry Empty => new();

    public IReadOnlyCollection<Shader> All => _byName.Values;

    public ShaderRegistry Register(Shader shader)
    {
        _byName[shader.Name] = shader;
        return this;
    }

    public Shader? Find(string name) => _byName.GetValueOrDefault(name);
}

/// <summary>Shader lookups as the game makes them; each is traced with whether it was found.</summary>
public sealed class ShaderLookup
{
    private readonly ShaderRegistry _registry;
    private readonly ITrace _trace;

    public ShaderLookup(ShaderRegistry registry, ITrace trace)
    {
        _registry = registry;
        _trace = trace;
    }

    /// <summary>The shader of exactly that name, or null when the build has none.</summary>
    public Shader? Find(string name)
    {
        var shader = _registry.Find(name);
        if (_trace.Enabled) _trace.Event("shader", new TraceField("name", name), new TraceField("found", shader is not null));
        return shader;
    }
}
