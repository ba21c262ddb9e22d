namespace Oracle.Engine.Scenes;

/// <summary>What a component calls to load another scene.</summary>
public interface ISceneChanger
{
    void LoadScene(string sceneName);
}
