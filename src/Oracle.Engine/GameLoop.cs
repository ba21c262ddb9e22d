using Oracle.Engine.Ads;
using Oracle.Engine.Core;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;

namespace Oracle.Engine;

/// <summary>
/// The game's side of the frame (<see cref="Frame"/>): time advances, every component's per-frame step runs in scene
/// order, finished downloads are noticed, the timed tasks whose waits have ended resume, and a scene load asked for
/// during the frame happens. The host owns the frame around it: it gathers the frame's input as a value, applies it
/// through <see cref="Press(SceneObject)"/>, <see cref="Release"/> and the like, steps, and records.
/// </summary>
public sealed class GameLoop : ISceneChanger
{
    private readonly Runtime _runtime;
    private readonly ISceneCatalog _catalog;
    private readonly SceneLoader _loader;
    private string? _pendingLoad;
    private SceneObject? _pressed;
    private string? _pressedAd;

    public GameLoop(Runtime runtime, ISceneCatalog catalog, SceneOverrides overrides)
    {
        _runtime = runtime;
        _catalog = catalog;
        _loader = new SceneLoader(runtime, catalog.CreateComponent, overrides);
        runtime.Scenes = this;
    }

    public Runtime Runtime => _runtime;

    public Scene? Current { get; private set; }

    /// <summary>Loads the first scene at once and runs its start steps.</summary>
    public void Boot(string sceneName) => Replace(sceneName);

    /// <summary>Asks for a scene load at the end of this frame; it replaces every component of the current scene.</summary>
    public void LoadScene(string sceneName) => _pendingLoad = sceneName;

    /// <summary>
    /// A press by name, as a script or a test gives it: an ad's button, or the scene control of that name. Hidden
    /// objects cannot be pressed, and while a full-screen ad is up only the ad's buttons can.
    /// </summary>
    public bool Press(string objectName)
    {
        if (AdScreen.IsControl(objectName)) return PressAd(objectName);
        return Current?.Find(objectName) is { } obj && Press(obj);
    }

    /// <summary>The pointer or the keyboard goes down on a scene control the host has found.</summary>
    public bool Press(SceneObject obj)
    {
        if (_runtime.Ads.Screen.FullScreenUp) return false;
        if (obj.Control is null || !obj.ActiveInHierarchy) return false;
        _pressed = obj;
        obj.Control.Press?.Invoke();
        return true;
    }

    /// <summary>The pointer goes down on one of the ad's buttons (<see cref="AdScreen.Controls"/>).</summary>
    public bool PressAd(string adControl)
    {
        if (!_runtime.Ads.Screen.CanPress(adControl)) return false;
        _pressedAd = adControl;
        return true;
    }

    /// <summary>True while a press on a control has not been released.</summary>
    public bool Holding => _pressed is not null;

    /// <summary>The pointer comes up; the release goes to the control that took the press.</summary>
    public void Release()
    {
        if (_pressedAd is { } ad)
        {
            _pressedAd = null;
            _runtime.Ads.Screen.Activate(ad);
            return;
        }
        var obj = _pressed;
        _pressed = null;
        obj?.Control?.Release?.Invoke();
    }

    /// <summary>Moves a shown slider to a value, as a drag would. False when the scene has no such slider showing.</summary>
    public bool Slide(string objectName, float value)
    {
        var obj = Current?.Find(objectName);
        if (obj?.Slider is null || !obj.ActiveInHierarchy) return false;
        obj.Slider.Value = value;
        return true;
    }

    /// <summary>
    /// The frame after its input: the host applies the frame's input (presses, releases, keys, slides) through this
    /// loop first, then calls this, then records the frame. Nothing here calls back into the host.
    /// </summary>
    public void Frame(float realDelta)
    {
        // Behind a full-screen ad the game is paused as a phone app is: no game time, no per-frame steps, no tasks.
        var ads = _runtime.Ads;
        // While a full-screen ad is up the back key is the ad's; the game behind does not see it.
        if (ads.Screen.FullScreenUp)
        {
            if (_runtime.Keyboard.TakeBack()) ads.Screen.Back();
        }
        else
        {
            _runtime.Keyboard.ClearBack();
        }
        _runtime.Clock.Paused = ads.Screen.FullScreenUp;
        _runtime.Clock.BeginFrame(realDelta);
        var scene = Current;
        if (scene is not null && !_runtime.Clock.Paused)
        {
            for (int i = 0; i < scene.ComponentCount; i++)
                scene.ComponentAt(i).Update();
        }
        _runtime.Http.Poll();
        ads.Poll(realDelta);
        if (!_runtime.Clock.Paused) _runtime.Tasks.ResumeDue();
        if (_pendingLoad is { } next)
        {
            _pendingLoad = null;
            Replace(next);
        }
    }

    /// <summary>The old scene ends (its tasks stop, its components end) before the new one loads, binds and configures.</summary>
    private void Replace(string sceneName)
    {
        string json = _catalog.SceneData(sceneName) ?? throw new SceneDataException($"there is no scene \"{sceneName}\"");
        if (Current is not null)
        {
            _runtime.Tasks.StopAll(Current);
            for (int i = 0; i < Current.ComponentCount; i++)
                Current.ComponentAt(i).SceneEnd();
        }
        _pressed = null;
        _runtime.CloseHandler = null;
        var scene = _loader.Load(json);
        _catalog.Loaded(scene, _runtime);
        Current = scene;
        if (_runtime.Trace.Enabled) _runtime.Trace.Scene(scene.Name);
        for (int i = 0; i < scene.ComponentCount; i++)
            scene.ComponentAt(i).Start();
    }
}
