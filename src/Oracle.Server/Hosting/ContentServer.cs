using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.AspNetCore.RateLimiting;
using Oracle.Server.AdEvents;
using Oracle.Server.Forms;
using Oracle.Server.HouseAds;
using Oracle.Server.Maker;
using Oracle.Server.Content;
using Oracle.Server.Dashboard;
using Oracle.Server.Reporting;
using Oracle.Server.Store;
using Oracle.Server.Switches;

namespace Oracle.Server.Hosting;

/// <summary>
/// The content server: switch files and theme images from a folder, the report and house-ad event endpoints,
/// and the maker's dashboard. It keeps no state of its own beyond the database, so several instances can share one.
/// </summary>
public sealed class ContentServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly WriteQueue _queue;

    private ContentServer(WebApplication app, WriteQueue queue, ReportStore store, IReadOnlyList<string> addresses, IReadOnlyList<string> warnings)
    {
        Warnings = warnings;
        _app = app;
        _queue = queue;
        Store = store;
        Addresses = addresses;
        BaseAddress = addresses[0];
    }

    /// <summary>Scheme, host and the port actually bound, with no trailing slash.</summary>
    public string BaseAddress { get; }

    /// <summary>Every address bound, as <see cref="BaseAddress"/>.</summary>
    public IReadOnlyList<string> Addresses { get; }

    public ReportStore Store { get; }

    /// <summary>Whether the maker's pages need a sign-in (a token, or makers of their own when the server started).</summary>
    public bool SignInRequired { get; private init; }

    /// <summary>What the maker should know at start (a switch folder the board cannot write), each logged as a warning too.</summary>
    public IReadOnlyList<string> Warnings { get; }

    public static async Task<ContentServer> StartAsync(ContentServerOptions options, CancellationToken ct = default)
    {
        var resolver = new ContentPathResolver(options.ContentRoot);
        var limits = options.Limits ?? ConnectionLimits.ForThisProcess();
        var store = new ReportStore(DatabaseLocation.Parse(options.DatabasePath), options.BusyTimeout);
        var accounts = new MakerAccounts(store, options.Clock);
        MakerAccess access;
        try
        {
            access = new MakerAccess(options.MakerToken, accounts);
        }
        catch
        {
            store.Dispose();
            throw;
        }

        // The empty builder reads no appsettings or environment, so the server does only what it is told.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        var perClient = new PerClientConnections(limits.MaxPerClient);
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = FormBody.DrainLimitBytes;
            // A picture kept in memory goes into the connection's buffer in one write, not 64 KB at a time.
            k.Limits.MaxResponseBufferSize = 2 * ContentFiles.InMemoryLimit;
            // Past these limits a new connection is closed at once, and idle ones are closed after the timeout.
            k.Limits.MaxConcurrentConnections = limits.MaxConnections;
            k.Limits.MaxConcurrentUpgradedConnections = limits.MaxConnections;
            k.Limits.KeepAliveTimeout = limits.IdleTimeout;
            k.Limits.RequestHeadersTimeout = limits.IdleTimeout;
            k.ConfigureEndpointDefaults(listen => listen.Use(perClient.Wrap));
        });
        // A burst of players connecting at once waits in the kernel's queue instead of being turned away.
        builder.WebHost.UseSockets(s =>
        {
            s.Backlog = 4096;
            // Requests run on the thread that read them, without a hop through the thread pool; nothing that
            // handles a request blocks (the database is written by the write queue's own loop).
            s.UnsafePreferInlineScheduling = true;
        });
        // The sockets transport behind a gate: never more accepted than the limit, plus a few to refuse the excess with.
        builder.Services.RemoveAll<IConnectionListenerFactory>();
        builder.Services.AddSingleton<IConnectionListenerFactory>(services => new AcceptGate(
            new SocketTransportFactory(services.GetRequiredService<IOptions<SocketTransportOptions>>(), services.GetRequiredService<ILoggerFactory>()),
            limits.MaxConnections + ConnectionLimits.RefusalSlack));
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        builder.Services.AddRateLimiter(options.PostLimit.Configure);
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        if (options.Logs is not null) builder.Logging.AddProvider(options.Logs);
        // Data protection's notes (a key made, keys kept unencrypted: the store's own access guards them) are noise.
        builder.Logging.AddFilter("Microsoft.AspNetCore.DataProtection", LogLevel.Error);

        var services = builder.Services;
        services.AddSingleton(options.Clock);
        services.AddSingleton(store);
        services.AddSingleton(access);
        services.AddSingleton(accounts);
        services.AddSingleton(provider => new CreativeChooser(options.Clock, options.AdChoiceSeed));
        services.AddSingleton(provider => new CreativeTallies(store, options.Clock, provider.GetRequiredService<ILoggerFactory>().CreateLogger("Oracle.Server")));
        services.AddSingleton(provider => new HouseAdDescriptions(provider.GetRequiredService<CreativeChooser>(), provider.GetRequiredService<CreativeTallies>(),
            provider.GetRequiredService<ILoggerFactory>().CreateLogger("Oracle.Server")));
        services.AddSingleton(provider => new ContentFileEndpoint(new ContentFiles(resolver, limits.MaxFileReads), provider.GetRequiredService<HouseAdDescriptions>()));
        services.AddSingleton(provider => new WriteQueue(store, provider.GetRequiredService<ILoggerFactory>().CreateLogger("Oracle.Server"),
            options.QueueCapacity, options.MaxBatch));
        services.AddSingleton(new GameVersions(options.VersionLog));
        services.AddSingleton<ReportEndpoint>();
        services.AddSingleton<AdEventEndpoint>();
        services.AddSingleton(new SwitchBoard(options.ContentRoot, store, options.Clock, store.Shared));
        if (store.Shared is { } shared)
            services.AddHostedService(provider => new SharedFolderListener(shared, provider.GetRequiredService<SwitchBoard>(),
                provider.GetRequiredService<ILoggerFactory>().CreateLogger("Oracle.Server")));
        services.AddSingleton<ThemePictures>();
        services.AddSingleton<SwitchesPage>();
        services.AddSingleton<FigureSummaries>();
        services.AddHostedService(provider => provider.GetRequiredService<FigureSummaries>());
        services.AddSingleton(ListedGames.Of(options.Games));
        services.AddSingleton<ReportsPage>();
        services.AddSingleton<SignInPage>();
        services.AddSingleton(provider => new SignInLimit(options.PostLimit, provider.GetRequiredService<ILogger<SignInLimit>>()));
        services.AddRouting();
        services.AddMakerSignIn(access, options.MakerToken);
        services.AddHostFiltering(o =>
        {
            o.AllowedHosts = [.. MakerHosts.For(access.SignInRequired, options.AllowedHosts, options.Urls)];
            o.IncludeFailureMessage = false;
        });

        WebApplication app;
        try
        {
            app = builder.Build();
        }
        catch
        {
            store.Dispose();
            throw;
        }
        var files = app.Services.GetRequiredService<ContentFileEndpoint>();
        app.UseContentFastPath(files, [ReportEndpoint.Path, AdEventEndpoint.Path, ReportsPage.Path, SwitchesPage.Path]);
        // Only posts are ever limited: GETs of content never pass through the limiter (and its shared lock), nor
        // anything when the limit is off.
        if (options.PostLimit.PerMinute > 0)
            app.UseWhen(context => HttpMethods.IsPost(context.Request.Method), posts => posts.UseRateLimiter());
        app.UseRouting();
        // The maker's features only: the game reaches the rest by whatever name its build was given.
        app.UseWhen(MakerEndpoint.IsMakers, maker => maker.UseHostFiltering().UseStoreOutagePage());
        app.UseAuthentication();
        app.UseAuthorization();
        app.MapReports();
        app.MapAdEvents();
        app.MapSignIn();
        app.MapDashboard();
        app.MapSwitches();
        app.UseEndpoints(_ => { });
        app.RunContent(files);
        var queue = app.Services.GetRequiredService<WriteQueue>();

        try
        {
            await app.StartAsync(ct);
        }
        catch
        {
            // A port already taken, say: release what was built before passing the failure on.
            await app.DisposeAsync();
            await queue.DisposeAsync();
            store.Dispose();
            throw;
        }
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        var warnings = new List<string>();
        if (app.Services.GetRequiredService<SwitchBoard>().WhyNotWritable() is { } why)
            warnings.Add($"The switch board cannot write to {Path.Combine(Path.GetFullPath(options.ContentRoot), SwitchCatalog.Folder)} ({why}): "
                + "its changes and uploads will be refused until it can. Give the server's user write access to the content folder.");
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Oracle.Server");
        foreach (string warning in warnings) log.LogWarning("{Warning}", warning);
        return new ContentServer(app, queue, store, addresses.Select(a => a.TrimEnd('/')).ToList(), warnings) { SignInRequired = access.SignInRequired };
    }

    public async ValueTask DisposeAsync()
    {
        // Requests in flight finish first (their writes are still taken), then what is queued is stored.
        await _app.StopAsync();
        await _app.DisposeAsync();
        await _queue.DisposeAsync();
        Store.Dispose();
    }
}
