using System.Runtime.InteropServices;
using Oracle.Server;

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
    catch (Exception e) when (e is FileNotFoundException or Microsoft.Data.Sqlite.SqliteException)
    {
        Console.Error.WriteLine(e.Message);
        return 1;
    }
}

string? content = command.Content ?? DefaultLocations.SampleContent();
if (content is null)
{
    Console.Error.WriteLine("No content folder: pass --content DIR.");
    return 1;
}
var options = new ContentServerOptions(content, command.Database ?? DefaultLocations.Database(), command.Urls ?? DefaultLocations.Urls);

var stop = new TaskCompletionSource();
using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

ContentServer server;
try
{
    server = await ContentServer.StartAsync(options);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    // A port already taken or a folder that is not there: say so plainly, no stack trace.
    Console.Error.WriteLine(e.Message);
    return 1;
}
await using var running = server;
Console.WriteLine($"Serving {Path.GetFullPath(options.ContentRoot)} at {server.BaseAddress}");
Console.WriteLine($"Reports go to {Path.GetFullPath(options.DatabasePath)}; press Ctrl+C to stop.");
await stop.Task;
return 0;

void Stop(PosixSignalContext context)
{
    context.Cancel = true;
    stop.TrySetResult();
}
