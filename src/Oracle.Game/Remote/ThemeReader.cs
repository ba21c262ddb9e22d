using Oracle.Contract;
using Oracle.Engine.Parts;
using Oracle.Engine.Scenes;
using Oracle.Engine.Tasks;
using Oracle.Game.Core;

namespace Oracle.Game.Remote;

/// <summary>
/// What the slideshow and the web logo share: the theme's addresses and its reading chain, from the master switch
/// through the theme's folder to its image format, each file read only once the one before has come.
/// </summary>
public abstract class ThemeReader : Component
{
    protected ThemeReader(GameSettings settings, string carpeta, string formato)
    {
        txt_conexion = settings.Address(SwitchFiles.Conexion.Path);
        directorio = settings.Address(ThemeFiles.Parent);
        txt_tema = settings.Address(SwitchFiles.Tema.Path);
        this.carpeta = carpeta;
        this.formato = formato;
    }

    [SceneValue] public string txt_conexion;
    [SceneValue] public string conexion = "";
    [SceneValue] public string directorio;
    [SceneValue] public string txt_tema;
    [SceneValue] public string carpeta;
    [SceneValue] public string formato;
    public string txt_formato = "";
    [SceneValue] public Renderer thisRenderer = null!;

    /// <summary>The theme's folder on the server, as the last read of tema.txt left it.</summary>
    protected string Tema => ThemeFiles.Folder(directorio, carpeta);

    /// <summary>
    /// The download chain: conexion.txt, then, only when it is exactly "on", tema.txt, the theme's formato.txt and what
    /// the component reads after them (<see cref="AfterTheme"/>).
    /// </summary>
    protected IEnumerator<Wait> Fetch()
    {
        var d = Platform.Http.Get(txt_conexion);
        yield return Wait.For(d);
        conexion = d.Text;
        if (!SwitchFile.Is(conexion, SwitchWords.On)) yield break;

        d = Platform.Http.Get(txt_tema);
        yield return Wait.For(d);
        carpeta = d.Text;

        txt_formato = ThemeFiles.In(Tema, ThemeFiles.Formato);
        d = Platform.Http.Get(txt_formato);
        yield return Wait.For(d);
        formato = d.Text;

        var rest = AfterTheme();
        while (rest.MoveNext()) yield return rest.Current;
    }

    /// <summary>The rest of the chain, once the theme's folder and format are known.</summary>
    protected abstract IEnumerator<Wait> AfterTheme();
}
