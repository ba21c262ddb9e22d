namespace Oracle.Engine.Scenes;

/// <summary>The game's scenes: their data files and the component types they may hold.</summary>
public interface ISceneCatalog
{
    /// <summary>The scene data file of a scene, or null when there is no scene of that name.</summary>
    string? SceneData(string sceneName);

    /// <summary>A new component of the named type, or null for an unknown type.</summary>
    Component? CreateComponent(string typeName);

    /// <summary>A scene has loaded and its components are about to start: the game may put its own words into the player's language.</summary>
    void Loaded(Scene scene, Platform.Runtime runtime) { }
}
