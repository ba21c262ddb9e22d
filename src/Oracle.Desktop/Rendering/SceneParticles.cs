using Oracle.Engine.Parts;
using Oracle.Engine.Scenes;

namespace Oracle.Desktop.Rendering;

/// <summary>
/// The particle fields of every emitter of the current scene. Particle motion has its own random source: it is only
/// for the eye, and the game's seeded source must give the same numbers with or without a window.
/// </summary>
internal sealed class SceneParticles
{
    private readonly Random _random;
    private readonly Dictionary<Emitter, ParticleField> _fields = new(ReferenceEqualityComparer.Instance);
    private Scene? _scene;

    /// <summary>A seed gives the same particles every run, as screenshots compared across runs need.</summary>
    public SceneParticles(int? seed = null) => _random = seed is int s ? new Random(s) : new Random();

    /// <summary>
    /// True when every live particle belongs to an emitter that has been emitting steadily for at least
    /// <paramref name="seconds"/>: the screen's ambient motion, not a burst something just started or stopped.
    /// </summary>
    public bool OnlyAmbient(float seconds)
    {
        foreach (var field in _fields.Values)
            if (field.Count > 0 && field.SteadySeconds < seconds) return false;
        return true;
    }

    public ParticleField? FieldOf(Emitter emitter) => _fields.GetValueOrDefault(emitter);

    /// <summary>One step of every emitter: shown emitters move and emit; hidden ones are emptied.</summary>
    public void Step(Scene? scene, float dt)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            _fields.Clear();
            _scene = scene;
        }
        if (scene is null) return;
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Emitter is not { } emitter) continue;
            if (!_fields.TryGetValue(emitter, out var field))
            {
                field = new ParticleField(emitter.Style, _random);
                _fields[emitter] = field;
            }
            if (o.ActiveInHierarchy) field.Step(dt, emitter.IsEmitting, o.Rect, emitter.StartColor);
            else field.Clear();
        }
    }
}
