namespace Oracle.Engine.Platform;

/// <summary>The volume of all sound of the app; each player's volume is multiplied by it.</summary>
public sealed class AudioMaster
{
    private float _volume = 1f;

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }
}
