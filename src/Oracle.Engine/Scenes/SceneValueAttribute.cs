namespace Oracle.Engine.Scenes;

/// <summary>
/// Marks a public field of a component that scene data (and a run's --set) may give a value. Every other field is the
/// component's own state: it may be public, as a channel another component reads, but nothing from outside sets it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SceneValueAttribute : Attribute;
