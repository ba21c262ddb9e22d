using Oracle.Engine.Scenes;

namespace Oracle.Game.Shell.Settings;

/// <summary>
/// What the three settings toggles share: read the setting at start and show it with an on or off marker, flip it
/// on a tap, save it to the preferences and the settings record. Each toggle names its own fields and operations, and
/// its start reaches its own read operation (devolver_...), as its tap reaches its save (salvar_...).
/// </summary>
public abstract class SettingToggle : Component
{
    protected abstract string Key { get; }
    protected abstract bool Flag { get; set; }
    protected abstract SceneObject? OnMarker { get; }
    protected abstract SceneObject? OffMarker { get; }

    /// <summary>Copies the component's flag into its settings-record field.</summary>
    protected abstract void Mirror(bool on);

    protected void ReadSetting()
    {
        Flag = StoredSetting.Read(Platform.Preferences, Key);
        Mirror(Flag);
    }

    protected void SaveSetting()
    {
        StoredSetting.Save(Platform.Preferences, Key, Flag);
        Mirror(Flag);
    }

    /// <summary>The tap's first two steps: flip, then show the markers. The caller does the rest in its own order.</summary>
    protected void FlipAndShow()
    {
        Flag = !Flag;
        ShowMarkers();
    }

    /// <summary>The on-marker shows when the flag is on, the off-marker when it is off.</summary>
    protected void ShowMarkers()
    {
        OnMarker?.SetActive(Flag);
        OffMarker?.SetActive(!Flag);
    }
}
