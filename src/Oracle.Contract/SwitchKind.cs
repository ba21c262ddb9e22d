namespace Oracle.Contract;

/// <summary>What a switch file's body holds. The game reads each body by its own rule; the board checks a new body by its kind.</summary>
public enum SwitchKind
{
    /// <summary>A switch: the game acts only on exactly "on".</summary>
    OnOff,
    /// <summary>A whole question count.</summary>
    Count,
    /// <summary>Whole seconds.</summary>
    Seconds,
    /// <summary>How many slideshow pictures a theme has.</summary>
    Pictures,
    /// <summary>A word of <see cref="RewardedNetwork.Words"/>.</summary>
    Network,
    /// <summary>A store link, or empty.</summary>
    Link,
    /// <summary>The name of a theme folder.</summary>
    Theme,
    /// <summary>The suffix of a theme's pictures, dot included.</summary>
    Format,
    /// <summary>A file the game does not read by name.</summary>
    Text,
}
