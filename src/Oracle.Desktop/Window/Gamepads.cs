using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Oracle.Desktop.Window;

/// <summary>
/// The game controllers the window listens to. SDL reports a controller's buttons and stick only once it is opened:
/// every controller there at the start is opened, and each one plugged in later in the first frame after SDL tells of
/// it (before SDL reads the devices again, so its first press is not missed); each is closed when it goes. Buttons
/// are read by where they sit: SDL is asked not to swap a controller's south and east buttons to match their print
/// (<see cref="PrepareEnvironment"/>, before SDL starts).
/// </summary>
internal sealed class Gamepads : IDisposable
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int IndexCall(int index);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int CountCall();
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr OpenCall(int index);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr HandleCall(IntPtr handle);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int IdCall(IntPtr joystick);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void CloseCall(IntPtr controller);

    /// <summary>SDL's hint that, on controllers printed the other way round, swaps south and east to match the print.</summary>
    public const string ButtonLabelsHint = "SDL_GAMECONTROLLER_USE_BUTTON_LABELS";

    private readonly CountCall _count;
    private readonly IndexCall _isController;
    private readonly OpenCall _open;
    private readonly HandleCall _joystickOf;
    private readonly IdCall _instanceId;
    private readonly HandleCall _name;
    private readonly CloseCall _close;
    private readonly Action<string> _log;
    // Devices SDL told of, in order: an added one by its device index, a removed one by its instance id.
    private readonly ConcurrentQueue<(bool Added, int Which)> _changes = new();
    private readonly Dictionary<int, (IntPtr Controller, string Name)> _opened = new();

    private Gamepads(IntPtr sdl, Action<string> log)
    {
        _count = SdlLibrary.Function<CountCall>(sdl, "SDL_NumJoysticks")!;
        _isController = SdlLibrary.Function<IndexCall>(sdl, "SDL_IsGameController")!;
        _open = SdlLibrary.Function<OpenCall>(sdl, "SDL_GameControllerOpen")!;
        _joystickOf = SdlLibrary.Function<HandleCall>(sdl, "SDL_GameControllerGetJoystick")!;
        _instanceId = SdlLibrary.Function<IdCall>(sdl, "SDL_JoystickInstanceID")!;
        _name = SdlLibrary.Function<HandleCall>(sdl, "SDL_GameControllerName")!;
        _close = SdlLibrary.Function<CloseCall>(sdl, "SDL_GameControllerClose")!;
        _log = log;
    }

    /// <summary>
    /// South confirms and east goes back on every controller, whatever is printed on them. SDL reads its controller
    /// table's conditions when it starts, so the hint goes in the environment first; a player's own setting stays.
    /// </summary>
    public static void PrepareEnvironment()
    {
        if (NativeEnvironment.Get(ButtonLabelsHint) is null) NativeEnvironment.Set(ButtonLabelsHint, "0");
    }

    /// <summary>Null (and a log line) where SDL's game controller calls cannot be had.</summary>
    public static Gamepads? Create(Action<string> log)
    {
        string[] calls = ["SDL_NumJoysticks", "SDL_IsGameController", "SDL_GameControllerOpen", "SDL_GameControllerGetJoystick",
                          "SDL_JoystickInstanceID", "SDL_GameControllerName", "SDL_GameControllerClose"];
        if (!SdlLibrary.TryLoad(calls, out var sdl))
        {
            log("window: SDL's game controller calls are not available; no controller is read");
            return null;
        }
        return new Gamepads(sdl, log);
    }

    /// <summary>SDL told of a controller plugged in (from SDL's event watch, on whatever thread SDL sends it).</summary>
    public void Added(int deviceIndex) => _changes.Enqueue((true, deviceIndex));

    /// <summary>SDL told of a controller gone.</summary>
    public void Removed(int instanceId) => _changes.Enqueue((false, instanceId));

    /// <summary>Opens the controllers already plugged in; called once the event watch listens, so none is missed between.</summary>
    public void OpenConnected()
    {
        int count = _count();
        for (int i = 0; i < count; i++) Open(i);
    }

    /// <summary>On the frame thread, each frame: opens the controllers plugged in and closes those gone since the last.</summary>
    public void Update()
    {
        while (_changes.TryDequeue(out var change))
        {
            if (change.Added) Open(change.Which);
            else if (_opened.Remove(change.Which, out var gone))
            {
                _close(gone.Controller);
                _log($"window: game controller gone: {gone.Name}");
            }
        }
    }

    private void Open(int index)
    {
        if (_isController(index) == 0) return;
        var controller = _open(index);
        if (controller == IntPtr.Zero)
        {
            _log($"window: game controller {index} could not be opened");
            return;
        }
        int id = _instanceId(_joystickOf(controller));
        // SDL counts opens: a controller told of twice (plugged in while the watch started) is let go of once more.
        if (_opened.ContainsKey(id))
        {
            _close(controller);
            return;
        }
        string name = Marshal.PtrToStringUTF8(_name(controller)) ?? "";
        _opened[id] = (controller, name);
        _log($"window: game controller connected: {name}");
    }

    public void Dispose()
    {
        foreach (var (controller, _) in _opened.Values) _close(controller);
        _opened.Clear();
    }
}
