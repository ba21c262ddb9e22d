using Oracle.Desktop.Window;

namespace Oracle.Desktop.Session;

/// <summary>
/// Everything one frame takes in, gathered by the host before it steps: the script's events due now and, in a window,
/// the window's events of this frame with the screen they were made on. Headless runs have no window part.
/// </summary>
internal readonly record struct FrameInput(ArraySegment<ScriptEvent> Script, WindowFrame? Window = null);

/// <summary>The window's events of one frame, in order, and the window's size and letterbox when they were taken.</summary>
internal readonly record struct WindowFrame(IReadOnlyList<InputEvent> Events, Letterbox Box, int Width, int Height);

/// <summary>
/// What a frame hands back to its host: whether it ran (false once the run is quitting), what the window's keys ask
/// the window itself to do, and what applying the window's events allocated (the window's own work, for its figures).
/// </summary>
internal readonly record struct FrameResult(bool Ran, WindowCommand Command = WindowCommand.None, long WindowInputBytes = 0);
