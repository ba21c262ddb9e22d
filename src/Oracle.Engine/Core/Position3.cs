namespace Oracle.Engine.Core;

/// <summary>A local position (x, y, z) in a layout's own units.</summary>
public readonly record struct Position3(float X, float Y, float Z);
