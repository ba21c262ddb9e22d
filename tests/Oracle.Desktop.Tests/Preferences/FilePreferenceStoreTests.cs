using Oracle.Desktop.Preferences;
using Oracle.Engine.Platform;
using Oracle.Engine.Tracing;

namespace Oracle.Desktop.Tests.Preferences;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-prefs-").FullName;
    private string PrefsPath => Path.Combine(_dir, "sub", "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_of_each_kind_survive_a_restart()
    {
        using (var store = new FilePreferenceStore(PrefsPath, _ => { }))
        {
            var prefs = new Engine.Platform.Preferences(store, NullTrace.Instance);
            prefs.SetInt("skip_intro", 1);
            prefs.SetFloat("volumen_general", 0.25f);
            prefs.SetString("random_loggin", "AB123-CD456-EF789 ñ");
        }
        using var again = new FilePreferenceStore(PrefsPath, _ => { });
        var read = new Engine.Platform.Preferences(again, NullTrace.Instance);
        Assert.Equal(1, read.GetInt("skip_intro"));
        Assert.Equal(0.25f, read.GetFloat("volumen_general"));
        Assert.Equal("AB123-CD456-EF789 ñ", read.GetString("random_loggin"));
        Assert.Equal(7, read.GetInt("volumen_general", 7));   // another kind counts as absent
    }

    [Fact]
    public void A_value_written_every_frame_does_not_rewrite_the_file_every_frame()
    {
        using var store = new FilePreferenceStore(PrefsPath, _ => { });
        var prefs = new Engine.Platform.Preferences(store, NullTrace.Instance);
        for (int frame = 0; frame < 600; frame++)
        {
            prefs.SetFloat("volumen_general", 0.9f);
            prefs.SetInt("counter", frame / 100);
            store.Flush();
        }
        Assert.InRange(store.WriteCount, 1, 6);
        store.Flush(force: true);
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"a\": {\"weird\": 1}}")]
    [InlineData("[1, 2]")]
    public void A_corrupt_file_is_set_aside_reported_and_the_game_starts_with_defaults(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        File.WriteAllText(PrefsPath, content);
        var warnings = new List<string>();
        using var store = new FilePreferenceStore(PrefsPath, warnings.Add);
        Assert.False(store.TryGet("a", out _));
        var warning = Assert.Single(warnings);
        Assert.Contains("default settings", warning);
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, "preferences.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
    }
}
