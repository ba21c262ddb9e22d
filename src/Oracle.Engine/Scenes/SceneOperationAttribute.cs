namespace Oracle.Engine.Scenes;

/// <summary>
/// Marks a public method of a component that scene data may call from a control, as "component.method(args)". Its
/// parameters are plain kinds (int, float, bool, string), read from the call's arguments when the scene loads.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class SceneOperationAttribute : Attribute;
