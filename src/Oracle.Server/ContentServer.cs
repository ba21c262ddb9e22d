using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Oracle.Server;

/// <summary>The content server: switch files and theme images from a folder, and the report endpoint.</summary>
public sealed class ContentServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private ContentServer(WebApplication app, string baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>Scheme, host and the port actually bound, with no trailing slash.</summary>
    public string BaseAddress { get; }

    public static async Task<ContentServer> StartAsync(ContentServerOptions options, CancellationToken ct = default)
    {
        var resolver = new ContentPathResolver(options.ContentRoot);
        var store = new ReportStore(options.DatabasePath);

        // The empty builder reads no appsettings or environment, so the server does only what it is told.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = ReportEndpoint.DrainLimitBytes;
        });
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);

        var app = builder.Build();
        var files = new ContentFileEndpoint(resolver);
        var reports = new ReportEndpoint(store, TimeProvider.System);
        var page = new ReportsPage(store);
        app.Run(context => context.Request.Path.Value switch
        {
            ReportEndpoint.Path => reports.HandleAsync(context),
            ReportsPage.Path => page.HandleAsync(context),
            _ => files.HandleAsync(context),
        });

        try
        {
            await app.StartAsync(ct);
        }
        catch
        {
            // A port already taken, say: release what was built before passing the failure on.
            await app.DisposeAsync();
            throw;
        }
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        return new ContentServer(app, addresses.First().TrimEnd('/'));
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
