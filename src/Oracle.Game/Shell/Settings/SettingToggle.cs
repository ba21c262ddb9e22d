using Oracle.Engine.Scenes;

namespace Oracle.Game.Shell.Settings;

/// <summary>
/// The one implementation of the settings toggles: read the setting at start and show it with an on or off marker,
/// flip it on a tap, save it. Each toggle names its own markers and operations; its start reaches its own read
/// operation (devolver_...) and its tap its own save (salvar_...), which come here.
/// </summary>
public abstract class SettingToggle(StoredFlag setting) : Component
{
    protected abstract SceneObject? OnMarker { get; }
    protected abstract SceneObject? OffMarker { get; }

    /// <summary>The toggle's flag: the setting itself, as the run holds it.</summary>
    protected bool Flag
    {
        get => setting.On;
        set => setting.On = value;
    }

    protected void Read() => setting.Read(Platform.Preferences);

    protected void Save() => setting.Save(Platform.Preferences);

    /// <summary>The toggle's start: the setting is read (by the toggle's own read operation), then shown.</summary>
    protected void ShowStored(Action devolver)
    {
        devolver();
        ShowMarkers();
    }

    /// <summary>A tap, in order: flip, show the markers, the toggle's own step, save (by its own save operation).</summary>
    protected void Flip(Action salvar)
    {
        Flag = !Flag;
        ShowMarkers();
        Flipped();
        salvar();
    }

    /// <summary>What a toggle does on a tap between showing its markers and saving; nothing unless it says.</summary>
    protected virtual void Flipped() { }

    private void ShowMarkers()
    {
        OnMarker?.SetActive(Flag);
        OffMarker?.SetActive(!Flag);
    }
}
