/*
 * Sets file changes against simultaneous reads and checks that no reply is wrong, missing or
 * leaked. The two swap and rename tests have one shape: a background task alters the folder in a
 * tight loop, eight clients fetch until a shared three-second token fires, and the counters are
 * judged once all tasks have ended. The other two look at a file just after it was written, one by
 * calling ContentFiles directly with its only read slot held, the other over HTTP. Exchange relies
 * on a Linux system call, so its test needs Linux.
 */
using System.Net;
using System.Runtime.InteropServices;
using System.Text;

namespace Oracle.Server.Tests;

/// <summary>Files and folders changed under a running server while clients fetch them.</summary>
public class ContentRaceTests
{
    /// <summary>
    /// SetLastError keeps the errno of the call, so that GetLastWin32Error can report it in
    /// Exchange.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int renameat2(int fromDir, string from, int toDir, string to, uint flags);

    /// <summary>Swaps what the two names hold in one step (a folder for a link and back).</summary>
    private static void Exchange(string a, string b)
    {
        // AT_FDCWD on Linux: a relative name is resolved from the current directory.
        const int here = -100;
        // RENAME_EXCHANGE on Linux. Both names must exist, and at no moment is either of them
        // absent, which two plain renames could not give.
        const uint exchange = 2;
        if (renameat2(here, a, here, b, exchange) != 0) throw new IOException($"renameat2 failed: {Marshal.GetLastWin32Error()}");
    }

    [Theory]
    [InlineData("a.txt")]
    [InlineData("big.bin")]   // sent from disk
    public async Task A_folder_swapped_for_a_link_out_while_clients_fetch_never_serves_what_is_outside(string name)
    {
        await using var s = await TempServer.StartAsync();
        string content = Path.Combine(s.Dir, "content");
        // "swap" is a real folder, then a link to a folder outside, then the folder again, over and over.
        string inside = Path.Combine(content, "zandrovel", "swap");
        // Beside the content folder, not in it, so only the link leads here.
        string outside = Path.Combine(s.Dir, "outside");
        Directory.CreateDirectory(inside);
        Directory.CreateDirectory(outside);
        int size = name == "big.bin" ? ContentFiles.InMemoryLimit + 10 : 64;
        // The fill tells the two files apart: one 'S' anywhere in a body shows that bytes from
        // outside got in, even in a mixed reply. Both files have the same size, so length would
        // not tell.
        File.WriteAllBytes(Path.Combine(inside, name), Enumerable.Repeat((byte)'i', size).ToArray());
        File.WriteAllBytes(Path.Combine(outside, name), Enumerable.Repeat((byte)'S', size).ToArray());
        string link = Path.Combine(content, "zandrovel", "swap-other");
        Directory.CreateSymbolicLink(link, outside);

        // Fires by itself and ends the swapper and the clients alike. The requests do not take the
        // token, so one under way still finishes and is counted.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(3));
        var swapper = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested) Exchange(inside, link);
        });
        using var http = new HttpClient();
        int outsideReplies = 0, insideReplies = 0, missing = 0;
        var clients = Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    using var reply = await http.GetAsync(s.Url($"/zandrovel/swap/{name}"));
                    byte[] body = await reply.Content.ReadAsByteArrayAsync();
                    // The not-found page is sorted out first, so its own text is not searched for
                    // an 'S'. While "swap" is the link out, this is the answer expected.
                    if (reply.StatusCode == HttpStatusCode.NotFound) Interlocked.Increment(ref missing);
                    else if (body.Contains((byte)'S')) Interlocked.Increment(ref outsideReplies);
                    else if (body.Length == size) Interlocked.Increment(ref insideReplies);
                }
                catch (HttpRequestException)
                {
                    // A reply dropped because its file changed while it was sent.
                }
            }
        })).ToList();
        await Task.WhenAll(clients);
        // Awaited so that a failed exchange fails the test instead of being lost in the task.
        await swapper;

        Assert.Equal(0, outsideReplies);
        // No leaks prove nothing if the swap was never met, so both states must have been seen
        // more than 20 times.
        Assert.True(insideReplies > 20 && missing > 20, $"{insideReplies} inside, {missing} missing: the swap was not seen");
    }

    [Theory]
    [InlineData("a.txt")]
    [InlineData("big.bin")]   // sent from disk
    public async Task A_file_replaced_by_rename_while_clients_fetch_is_never_answered_as_missing(string name)
    {
        await using var s = await TempServer.StartAsync();
        string folder = Path.Combine(s.Dir, "content", "zandrovel");
        int size = name == "big.bin" ? ContentFiles.InMemoryLimit + 10 : 64;
        string target = Path.Combine(folder, name);
        // The file exists before the first request and is only ever renamed over, so a 404 can
        // only come from the server mishandling the moment of the change.
        File.WriteAllBytes(target, new byte[size]);

        // The way an editor or a deploy script replaces a file: a new one written beside it, renamed over it.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(3));
        var replacer = Task.Run(() =>
        {
            for (int i = 0; !stop.IsCancellationRequested; i++)
            {
                // Two names take turns, such as .a.txt.0 and .a.txt.1; each is free again because
                // the move took its file away.
                string temp = Path.Combine(folder, $".{name}.{i % 2}");
                // The fill runs from 1 to 250 and starts over (i = 249 gives 250, i = 250 gives
                // 1), so each version differs from the one before it.
                File.WriteAllBytes(temp, Enumerable.Repeat((byte)(i % 250 + 1), size).ToArray());
                File.Move(temp, target, overwrite: true);
            }
        });
        using var http = new HttpClient();
        int missing = 0, served = 0;
        var clients = Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    using var reply = await http.GetAsync(s.Url($"/zandrovel/{name}"));
                    await reply.Content.ReadAsByteArrayAsync();
                    if (reply.StatusCode == HttpStatusCode.NotFound) Interlocked.Increment(ref missing);
                    else Interlocked.Increment(ref served);
                }
                catch (HttpRequestException)
                {
                    // A reply dropped because its file changed while it was sent.
                }
            }
        })).ToList();
        await Task.WhenAll(clients);
        await replacer;

        // Guards the check below, which would also pass if hardly a request had been answered.
        Assert.True(served > 20, $"only {served} replies");
        Assert.Equal(0, missing);
    }

    [Fact]
    public async Task A_file_that_keeps_changing_is_read_once_for_the_requests_that_come_together_and_not_compressed_until_it_is_still()
    {
        string dir = Directory.CreateTempSubdirectory("oracle-changing-").FullName;
        try
        {
            string file = Path.Combine(dir, "zandrovel", "big.txt");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // 36 bytes a line, 720,000 in all.
            byte[] text = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("a line of text that compresses well\n", 20_000)));
            File.WriteAllBytes(file, text);
            // Built without a server, so that the test can hold the only read slot and compare the
            // objects returned.
            var files = new ContentFiles(new ContentPathResolver(dir), maxConcurrentReads: 1);

            // Just written: each version may be gone at the next request, so every request looks again, but those
            // that come while it is being read (here: while the one read slot is taken) share that one read.
            var busy = new TaskCompletionSource();
            // The callback finishes only when busy is completed, so the single slot stays taken
            // and the finds below have to wait.
            var slot = files.WithReadSlotAsync(() => busy.Task, default);
            var finding = Enumerable.Range(0, 64).Select(_ => Task.Run(() => files.FindAsync("/zandrovel/big.txt", default).AsTask())).ToList();
            // Gives all 64 finds time to arrive at the held slot. One that came after the shared
            // read would look again and return a result of its own.
            await Task.Delay(500);
            busy.SetResult();
            await slot;
            var found = await Task.WhenAll(finding);
            Assert.All(found, f => Assert.True(f!.Racy));
            // One distinct result for 64 finds: they shared a read.
            Assert.Single(found.Distinct());
            // The expression is null only if both compressed forms are missing.
            Assert.All(found, f => Assert.Null(f!.Brotli ?? f.Gzip));

            // Still for a while: kept, and compressed once.
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow - ContentFiles.RacyWindow - TimeSpan.FromSeconds(5));
            var still = await files.FindAsync("/zandrovel/big.txt", default);
            Assert.False(still!.Racy);
            Assert.NotNull(still.Brotli);
            // The very same object comes back, so nothing was read or compressed a second time.
            Assert.Same(still, await files.FindAsync("/zandrovel/big.txt", default));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task A_changing_text_file_goes_out_whole_and_uncompressed_while_it_changes()
    {
        await using var s = await TempServer.StartAsync();
        string file = Path.Combine(s.Dir, "content", "zandrovel", "news.txt");
        byte[] text = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("news of the day, again and again\n", 2000)));
        // The date is left at now, unlike in the caching tests, so the request meets a file that
        // still counts as changing. At 66,000 repetitive bytes it would otherwise be worth
        // compressing.
        File.WriteAllBytes(file, text);
        using var http = new HttpClient(new HttpClientHandler { AutomaticDecompression = DecompressionMethods.None });
        using var request = new HttpRequestMessage(HttpMethod.Get, s.Url("/zandrovel/news.txt"));
        request.Headers.AcceptEncoding.ParseAdd("br, gzip");
        using var reply = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Empty(reply.Content.Headers.ContentEncoding);
        Assert.Equal(text, await reply.Content.ReadAsByteArrayAsync());
    }
}
