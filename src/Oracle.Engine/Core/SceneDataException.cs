namespace Oracle.Engine.Core;

/// <summary>A scene data file, or a value in it, that the game cannot run with.</summary>
public sealed class SceneDataException(string message) : Exception(message);
