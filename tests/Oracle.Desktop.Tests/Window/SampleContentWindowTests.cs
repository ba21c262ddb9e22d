using Oracle.Contract;
using Oracle.Desktop.Tests.Ads;

namespace Oracle.Desktop.Tests.Window;

/// <summary>
/// A window test against a copy of the sample content: a scratch folder for the run's files and the content served by
/// the real server, both removed after the test.
/// </summary>
public abstract class SampleContentWindowTests(string scratchPrefix) : IAsyncLifetime
{
    protected string Dir { get; } = Directory.CreateTempSubdirectory(scratchPrefix).FullName;
    protected SampleCopy Content { get; } = new();

    /// <summary>Serves the content with the interstitial at the given counted question (and the rewarded video's count).</summary>
    protected Task<string> ServeWithAdCountsAsync(int interstitial, int? rewarded = null)
    {
        Content.Write(SwitchFiles.PreguntasParaIntersicial.File, interstitial.ToString());
        if (rewarded is int r) Content.Write(SwitchFiles.PreguntasParaRecompensado.File, r.ToString());
        return Content.ServeAsync();
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        await Content.DisposeAsync();
        Directory.Delete(Dir, recursive: true);
    }
}
