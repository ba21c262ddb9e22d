using Oracle.Engine.Parts;
using Oracle.Engine.Scenes;
using Oracle.Game.Core;

namespace Oracle.Game.Shell.Settings;

/// <summary>
/// The general volume: the slider's value is the master volume of every sound and is saved under "volumen_general"
/// every frame. The store only writes a value that changed, and the file reaches the disk at most twice a second.
/// </summary>
public sealed class volumen : Component
{
    private readonly Global_var _global;
    private readonly UserSettings _settings;

    public volumen(Global_var global, UserSettings settings)
    {
        _global = global;
        _settings = settings;
    }

    [SceneValue] public Slider volumen_app = null!;

    public override void Start() => devolver_volumen_app();

    public override void Update()
    {
        Platform.Audio.Volume = volumen_app.Value;
        salvar_volumen_app();
    }

    public void devolver_volumen_app()
    {
        if (_global.volumen_general_app == 0) _global.volumen_general_app = 0.9f;
        volumen_app.Value = _settings.ReadVolume(Platform.Preferences, _global.volumen_general_app);
    }

    public void salvar_volumen_app() => _settings.SaveVolume(Platform.Preferences, volumen_app.Value);
}
