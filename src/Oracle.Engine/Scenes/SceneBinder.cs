using System.Globalization;
using System.Reflection;
using Oracle.Engine.Core;
using Oracle.Engine.Parts;
using Oracle.Engine.Parts.Kinds;
using Oracle.Engine.Platform;

namespace Oracle.Engine.Scenes;

/// <summary>
/// Sets a component's scene values (its public fields marked <see cref="SceneValueAttribute"/>) from the scene data, by
/// field name and type. A field the data is silent on keeps its initialiser, except an object reference, which names the
/// scene object of the field's own name. Every value given must match a scene value, so a misspelt name, or the name of
/// the component's runtime state, in the data or on the command line is an error, not a no-op.
/// </summary>
/// <remarks>
/// Kinds: int, float, bool, string (null allowed when the field is <c>string?</c>), <see cref="SceneObject"/>, any part
/// an object carries (the kinds of <see cref="PartKinds"/>), a component of the named object by its class or by an interface
/// it offers, and a <see cref="Clip"/> by clip name. A nullable reference the scene cannot fill stays null; a
/// non-nullable one is an error.
/// </remarks>
public static class SceneBinder
{
    private static readonly NullabilityInfoContext Nullability = new();

    public static void Bind(Component component, IReadOnlyDictionary<string, string?> values, Scene scene, Runtime runtime)
    {
        var fields = SceneValues(component.GetType());
        foreach (var key in values.Keys)
            if (Array.FindIndex(fields, f => f.Name == key) < 0)
                throw new SceneDataException($"{scene.Name}.json: {NotASceneValue(component.GetType(), key)}");

        foreach (var field in fields)
        {
            bool given = values.TryGetValue(field.Name, out var raw);
            var where = new Where(scene.Name, component.TypeName, field.Name);
            var type = field.FieldType;
            if (IsPlain(type))
            {
                // A null number or flag, like an absent one, keeps the initialiser; only a string? can be set to null.
                if (!given || (raw is null && !(type == typeof(string) && IsNullable(field)))) continue;
                field.SetValue(component, raw is null ? null : Plain(type, raw, where));
            }
            else if (IsReference(type))
            {
                string? name = given ? raw : field.Name;
                object? value = name is null ? null : Reference(type, name, scene, runtime, where, implicitName: !given);
                if (value is null && !IsNullable(field))
                    throw where.Error(given ? "an object is required" : $"nothing in the scene is named \"{field.Name}\" and the data names nothing else");
                field.SetValue(component, value);
            }
            else if (given)
            {
                throw where.Error($"a field of type {type.Name} cannot be a scene value");
            }
        }
    }

    /// <summary>The fields of a component type that scene data may set.</summary>
    public static FieldInfo[] SceneValues(Type componentType) =>
        Array.FindAll(componentType.GetFields(BindingFlags.Public | BindingFlags.Instance), IsSceneValue);

    private static bool IsSceneValue(FieldInfo field) => field.IsDefined(typeof(SceneValueAttribute), inherit: true);

    /// <summary>
    /// Why a name is not a scene value of the type: it is runtime state (a public field the component keeps itself), or
    /// no field at all; a scene value differing only in case is offered.
    /// </summary>
    internal static string NotASceneValue(Type componentType, string name)
    {
        string component = componentType.Name;
        var field = componentType.GetField(name, BindingFlags.Public | BindingFlags.Instance);
        if (field is not null)
            return $"{component}.{name} is runtime state, which the component keeps itself; it is not a scene value";
        string? like = SceneValues(componentType)
            .FirstOrDefault(f => string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase))?.Name;
        return $"{component} has no scene value \"{name}\"" + (like is null ? "" : $"; did you mean {like}?");
    }

    /// <summary>A kind written as text in the data: int, float, bool or string.</summary>
    internal static bool IsPlain(Type type) =>
        type == typeof(int) || type == typeof(float) || type == typeof(bool) || type == typeof(string);

    private static object Plain(Type type, string raw, Where where) =>
        TryPlain(type, raw, out var value, out var expected) ? value : throw where.Bad(raw, expected);

    /// <summary>Reads a plain kind; on failure says what was expected ("a whole number", ...).</summary>
    internal static bool TryPlain(Type type, string raw, out object value, out string expected)
    {
        expected = "";
        value = raw;
        if (type == typeof(string)) return true;
        if (type == typeof(int))
        {
            expected = "a whole number";
            if (!int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return false;
            value = i;
            return true;
        }
        if (type == typeof(float))
        {
            expected = "a number";
            if (!float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f)) return false;
            value = f;
            return true;
        }
        expected = "true or false";
        switch (raw)
        {
            case "true": value = true; return true;
            case "false": value = false; return true;
            default: return false;
        }
    }

    private static bool IsReference(Type type) =>
        type == typeof(SceneObject) || type == typeof(Clip) || type.IsInterface || typeof(Component).IsAssignableFrom(type)
        || PartKinds.For(type) is not null;

    /// <summary>What the field refers to; null when an implicit name finds no object (the caller decides if that is allowed).</summary>
    private static object? Reference(Type type, string name, Scene scene, Runtime runtime, Where where, bool implicitName)
    {
        if (type == typeof(Clip))
        {
            try { return runtime.Clip(name); }
            catch (SceneDataException e) { return implicitName ? null : throw where.Error(e.Message); }
        }
        var obj = scene.Find(name);
        if (obj is null)
            return implicitName ? null : throw where.Error($"the scene has no object \"{name}\"");
        if (type == typeof(SceneObject)) return obj;
        if (PartKinds.For(type) is { } kind)
            return kind.On(obj) ?? throw where.Error($"object \"{name}\" is not {kind.Description}");
        Component? found = null;
        foreach (var c in scene.ComponentsOn(obj))
        {
            if (!type.IsInstanceOfType(c)) continue;
            if (found is not null)
                throw where.Error($"object \"{name}\" has two that are {type.Name}, {found.TypeName} and {c.TypeName}; name the one meant by its own object");
            found = c;
        }
        return found ?? throw where.Error($"object \"{name}\" has no {type.Name}");
    }

    private static bool IsNullable(FieldInfo field)
    {
        lock (Nullability) return Nullability.Create(field).WriteState == NullabilityState.Nullable;
    }

    private readonly record struct Where(string Scene, string Component, string Field)
    {
        public SceneDataException Error(string what) => new($"{Scene}.json: {Component}.{Field}: {what}");

        public SceneDataException Bad(string raw, string expected) =>
            new($"{Scene}.json: {Component}.{Field} = \"{raw}\": expected {expected}");
    }
}
