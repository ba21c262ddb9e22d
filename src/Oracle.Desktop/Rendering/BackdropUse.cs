namespace Oracle.Desktop.Rendering;

/// <summary>How a frame draws the scene's backdrop: layer by layer while it changes, else from its composed picture.</summary>
internal enum BackdropUse { DrawDirectly, ComposeThenDraw, DrawComposed }
