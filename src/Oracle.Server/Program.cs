using System.Runtime.InteropServices;
using Oracle.Server.Hosting;
using Oracle.Server.Store;
using Oracle.Server.Dashboard;

// Requests are handled on the threads that wait for the sockets, as nginx's workers do, instead of being handed to the
// thread pool first: for small files that is most of the cost. Nothing in a request blocks (the database is written by
// the write queue's own loops, the dashboard runs on the pool). A value in the environment is kept.
const string InlineCompletions = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";
if (Environment.GetEnvironmentVariable(InlineCompletions) is null) Environment.SetEnvironmentVariable(InlineCompletions, "1");

var command = ServerCommandLine.Parse(args);
if (command.Error is not null)
{
    if (command.Error.Length > 0) Console.Error.WriteLine(command.Error);
    Console.Error.WriteLine(ServerCommandLine.Usage);
    return command.Error.Length > 0 ? 2 : 0;
}

if (command.Stats)
{
    try
    {
        Console.Write(ReportStats.Format(command.Database!));
        return 0;
    }
    catch (Exception e) when (ServerErrors.IsPlain(e))
    {
        Console.Error.WriteLine(ServerErrors.Describe(e, command.Database!));
        return 1;
    }
}

if (command.Makers is { } makers)
{
    string database = command.Database ?? DefaultLocations.Database();
    try
    {
        return Oracle.Server.Maker.MakersCommandRun.Run(makers, database, Console.Out, Console.Error);
    }
    catch (Exception e) when (ServerErrors.IsPlain(e))
    {
        Console.Error.WriteLine(ServerErrors.Describe(e, database));
        return 1;
    }
}

string? content = command.Content ?? DefaultLocations.SampleContent();
if (content is null)
{
    Console.Error.WriteLine("No content folder: pass --content DIR.");
    return 1;
}

string? token;
try
{
    token = command.TokenFile is not null
        ? File.ReadLines(command.TokenFile).FirstOrDefault()?.Trim() ?? ""
        : Environment.GetEnvironmentVariable(ServerCommandLine.TokenVariable);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"--token-file: {e.Message}");
    return 1;
}

var options = new ContentServerOptions(content, command.Database ?? DefaultLocations.Database(), command.Urls ?? DefaultLocations.Urls)
{
    MakerToken = string.IsNullOrEmpty(token) && command.TokenFile is null ? null : token,
    PostLimit = new PostRateLimit(command.PostLimit, command.TrustedProxy),
    AllowedHosts = command.AllowedHosts,
    Games = command.Games,
    VersionLog = Console.WriteLine,
};

var stop = new TaskCompletionSource();
using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

ContentServer server;
try
{
    server = await ContentServer.StartAsync(options);
}
catch (Exception e) when (ServerErrors.IsPlain(e))
{
    // A port already taken, a folder that is not there, a database that cannot be reached: say so plainly.
    Console.Error.WriteLine(ServerErrors.Describe(e, options.DatabasePath));
    return 1;
}
await using var running = server;
if (!server.SignInRequired && options.AllowedHosts.Count > 0)
    Console.Error.WriteLine("--allowed-hosts: without a maker's token or makers of their own the maker's pages answer this machine's own names only; the names given are not used.");
// What a maker gives the game (tools/publish.sh --server): each address players can reach, never 0.0.0.0.
var reachable = ReachableAddresses.Of(server.Addresses);
string local = reachable.FirstOrDefault(a => a.Contains("://127.0.0.1:", StringComparison.Ordinal)) ?? reachable.FirstOrDefault() ?? server.BaseAddress;
Console.WriteLine($"Serving {Path.GetFullPath(options.ContentRoot)} at {string.Join(" ", reachable)}");
Console.WriteLine($"Reports go to {server.Store.Shown}; the dashboard at {local}{ReportsPage.Path} is open to "
    + (!server.SignInRequired ? "this machine only" : options.MakerToken is null ? "the makers' sign-ins" : "the maker's token and the makers' sign-ins") + "; press Ctrl+C to stop.");
await stop.Task;
return 0;

void Stop(PosixSignalContext context)
{
    context.Cancel = true;
    stop.TrySetResult();
}
