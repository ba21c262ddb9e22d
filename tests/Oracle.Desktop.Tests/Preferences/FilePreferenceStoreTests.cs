/*
 * Runs FilePreferenceStore against real files in a temporary folder: values kept over a restart,
 * few writes, bad or huge files set aside, places that cannot be written and things that are not
 * regular files. A typical test puts something at PrefsPath, opens a store with a callback that
 * collects warnings, reads and sets values through the engine's Preferences, then checks the
 * warnings and the disk. A second store on the same path plays the part of a restart. Each test
 * has its own folder, which Dispose deletes.
 */
using System.Net.Sockets;
using Oracle.Desktop.Preferences;
using Oracle.Engine.Platform;
using Oracle.Engine.Tracing;

namespace Oracle.Desktop.Tests.Preferences;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-prefs-").FullName;
    /// <summary>
    /// Nothing here creates the "sub" folder. Tests that put a file in place create it first; the
    /// others leave that to the store.
    /// </summary>
    private string PrefsPath => Path.Combine(_dir, "sub", "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_of_each_kind_survive_a_restart()
    {
        // Flush is not called, so the values must have reached the file by the time the store is
        // disposed, before the second one opens.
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
            // Integer division: the counter takes the values 0 to 5 and changes once in 100
            // frames, while the volume is set to the same value throughout.
            prefs.SetInt("counter", frame / 100);
            store.Flush();
        }
        // Six distinct counter values allow at most six writes for 600 flushes; setting an equal
        // value must not cause one. Fewer are allowed, but not none.
        Assert.InRange(store.WriteCount, 1, 6);
        store.Flush(force: true);
        // The temporary file beside the real one must be gone once a forced flush returns.
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void A_corrupt_file_is_set_aside_reported_and_the_game_starts_with_defaults(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        File.WriteAllText(PrefsPath, content);
        var warnings = new List<string>();
        using var store = new FilePreferenceStore(PrefsPath, warnings.Add);
        // "[1, 2]" is valid JSON but not an object of named values, so it is treated as corrupt
        // just like the broken text.
        Assert.False(store.TryGet("a", out _));
        var warning = Assert.Single(warnings);
        Assert.Contains("default settings", warning);
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, "preferences.json.corrupt-*"));
        // The player's file is kept whole under its new name, so nothing in it is lost.
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Theory]
    [InlineData("{\"float\": 1e300}", "float")]
    [InlineData("{\"float\": -1e39}", "float")]
    [InlineData("{\"int\": 3000000000}", "int")]
    [InlineData("{\"int\": 1.5}", "int")]
    [InlineData("{\"int\": \"1\"}", "int")]
    [InlineData("{\"text\": 5}", "text")]
    [InlineData("{\"text\": \"\\ud800\"}", "text")]
    [InlineData("{\"weird\": 1}", "no int, float or text")]
    [InlineData("7", "not {")]
    public void A_value_that_cannot_be_used_is_dropped_with_one_warning_and_the_others_are_kept(string bad, string reason)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        // The bad value sits between two good ones, so the test also shows that reading goes on
        // after it.
        string content = $"{{\"skip_intro\": {{\"int\": 1}}, \"volumen_general\": {bad}, \"random_loggin\": {{\"text\": \"AB\"}}}}";
        File.WriteAllText(PrefsPath, content);
        var warnings = new List<string>();
        using (var store = new FilePreferenceStore(PrefsPath, warnings.Add))
        {
            var prefs = new Engine.Platform.Preferences(store, NullTrace.Instance);
            Assert.Equal(1, prefs.GetInt("skip_intro"));
            Assert.Equal("AB", prefs.GetString("random_loggin"));
            Assert.False(store.TryGet("volumen_general", out _));
            // No value has been set, so if the file changes it is only because one was dropped on
            // loading.
            store.Flush();
        }
        var warning = Assert.Single(warnings);
        Assert.Contains("\"volumen_general\"", warning);
        Assert.Contains(reason, warning);
        // The file is written back without the value; the file as it was is kept beside it.
        Assert.DoesNotContain("volumen_general", File.ReadAllText(PrefsPath));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, "preferences.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // The same list collects this store's warnings too: still a single one means the file
        // written back loads without complaint.
        using var again = new FilePreferenceStore(PrefsPath, warnings.Add);
        Assert.Single(warnings);
    }

    [Fact]
    public void A_value_the_file_cannot_hold_is_not_kept()
    {
        var warnings = new List<string>();
        using var store = new FilePreferenceStore(PrefsPath, warnings.Add);
        var prefs = new Engine.Platform.Preferences(store, NullTrace.Instance);
        // JSON has no number for infinity, and the lone surrogate below has no valid UTF-8 form.
        // Each is refused with its own warning, and the int set after them is still saved.
        prefs.SetFloat("volumen_general", float.PositiveInfinity);
        prefs.SetString("random_loggin", "\ud800");
        prefs.SetInt("skip_intro", 1);
        store.Flush(force: true);
        Assert.Equal(2, warnings.Count);
        // The default comes back, so the refused value is not held in memory either.
        Assert.Equal(1.5f, prefs.GetFloat("volumen_general", 1.5f));
        // The first store is still open here; the forced flush has already put the int in the
        // file.
        Assert.Equal(1, new Engine.Platform.Preferences(new FilePreferenceStore(PrefsPath, warnings.Add), NullTrace.Instance).GetInt("skip_intro"));
    }

    public static TheoryData<string> UnwritablePlaces => new()
    {
        "a folder in the file's place",
        "a folder that takes no files",
        "a full disk",
    };

    [Theory]
    [MemberData(nameof(UnwritablePlaces))]
    public void A_file_that_cannot_be_written_leaves_the_game_playing_with_one_warning_and_no_temporary_file(string place)
    {
        string path = PrefsPath;
        string? mount = null;
        switch (place)
        {
            case "a folder in the file's place":
                // A folder at the file's own path means the finished file cannot take its place.
                Directory.CreateDirectory(path);
                break;
            case "a folder that takes no files":
                // /proc accepts no new files whoever runs the test, root included.
                path = "/proc/oracle-preferences.json";
                break;
            default:
                mount = Path.Combine(_dir, "full");
                if (!TinyDisk.TryMount(mount)) return;   // needs the right to mount; the other places cover the rest
                path = Path.Combine(mount, "preferences.json");
                break;
        }
        try
        {
            var warnings = new List<string>();
            using (var store = new FilePreferenceStore(path, warnings.Add))
            {
                var prefs = new Engine.Platform.Preferences(store, NullTrace.Instance);
                for (int frame = 0; frame < 5; frame++)
                {
                    prefs.SetInt("counter", frame);
                    prefs.SetString("random_loggin", new string('x', 20000));
                    store.Flush(force: true);
                }
                Assert.False(store.Saving);
                Assert.Equal(4, prefs.GetInt("counter"));   // the game reads back what it set
                // Five forced flushes fail, yet only the first may warn, or the log would fill
                // while the game plays.
                var warning = Assert.Single(warnings);
                Assert.Contains("plays on without saving", warning);
                Assert.False(File.Exists(path + ".tmp"));
                // Only the folder can be taken away by the test. Returning here still disposes the
                // store and runs the finally block.
                if (place != "a folder in the file's place") return;

                // Once the cause is gone the next try saves, and says so.
                Directory.Delete(path);
                store.Flush(force: true);
                Assert.True(store.Saving);
                Assert.Contains("again", warnings[^1]);
            }
            // Read back after the first store is closed: 4 is the last value of the loop, set
            // while saving was still failing.
            Assert.Equal(4, new Engine.Platform.Preferences(new FilePreferenceStore(path, _ => { }), NullTrace.Instance).GetInt("counter"));
        }
        finally
        {
            // The mount lies inside the test's folder, so it must be released before Dispose
            // deletes that folder; the store on it is already closed.
            if (mount is not null) TinyDisk.Unmount(mount);
        }
    }

    /// <summary>
    /// Not opened at all: a FIFO would block the start in open() until a writer came. The warning says so, the game
    /// takes its defaults and never writes over the thing in the file's place.
    /// </summary>
    [Theory]
    [InlineData("a FIFO")]
    [InlineData("a link to a FIFO")]
    [InlineData("a device")]
    [InlineData("a socket")]
    public async Task Something_other_than_a_regular_file_is_not_opened_and_the_game_starts_with_defaults(string thing)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        string fifo = Path.Combine(_dir, "fifo");
        Socket? socket = null;
        switch (thing)
        {
            case "a FIFO": Fifo.Make(PrefsPath); break;
            // The link leads to the FIFO, so the store has to judge what the path ends at, not
            // just the link.
            case "a link to a FIFO": Fifo.Make(fifo); File.CreateSymbolicLink(PrefsPath, fifo); break;
            case "a device": File.CreateSymbolicLink(PrefsPath, "/dev/zero"); break;
            default:
                socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                // Binding creates the socket file at the path.
                socket.Bind(new UnixDomainSocketEndPoint(PrefsPath));
                break;
        }
        // The socket is null in the other three cases, which using accepts.
        using (socket)
        {
            var warnings = new List<string>();
            // The store opens on another thread, so that an open that blocks fails the test
            // instead of hanging it.
            var open = Task.Run(() =>
            {
                using var store = new FilePreferenceStore(PrefsPath, warnings.Add);
                new Engine.Platform.Preferences(store, NullTrace.Instance).SetInt("skip_intro", 1);
                store.Flush(force: true);
                return store.Saving;
            });
            // WhenAny returns whichever task ends first; if that is the 20-second delay, the store
            // is stuck and Same fails.
            Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20))));
            // Saving stays false even after a forced flush: the store leaves the thing at its path
            // alone.
            Assert.False(await open);
            var warning = Assert.Single(warnings);
            Assert.Contains("not a regular file", warning);
            Assert.Contains("default settings", warning);
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, "*.tmp"));
        }
    }

    [Fact]
    public void A_file_far_larger_than_preferences_is_set_aside_without_being_read()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        // Sparse: a gigabyte by its size, nothing on the disk.
        using (var huge = new FileStream(PrefsPath, FileMode.Create)) huge.SetLength(1L << 30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var warnings = new List<string>();
        using (var store = new FilePreferenceStore(PrefsPath, warnings.Add))
        {
            // The limit is 64 MB against a file of 1 GB, so reading it whole into memory would go
            // far past it.
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 << 20, "the file was read");
            // Unlike with a FIFO or a device, the large file is moved out of the way, so the path
            // is free and saving goes on.
            Assert.True(store.Saving);
            new Engine.Platform.Preferences(store, NullTrace.Instance).SetInt("skip_intro", 1);
        }
        var warning = Assert.Single(warnings);
        // 1L << 30 is 1073741824, the length given to the file above.
        Assert.Contains("1073741824 bytes", warning);
        Assert.Contains("default settings", warning);
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, "preferences.json.corrupt-*"));
        Assert.Equal(1L << 30, new FileInfo(aside).Length);
        Assert.Contains("skip_intro", File.ReadAllText(PrefsPath));
    }

    /// <summary>The warning says what is wrong and where; a link to another file must not show that file's text.</summary>
    [Theory]
    [InlineData("root:x:0:0:root:/root:/bin/bash\n")]
    [InlineData("{\"skip_intro\": {\"int\": 1}, \"k\": secretvalue}")]
    [InlineData("")]
    public void The_warning_for_a_bad_file_never_quotes_what_it_holds(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        string other = Path.Combine(_dir, "other-file");
        File.WriteAllText(other, content);
        File.CreateSymbolicLink(PrefsPath, other);
        var warnings = new List<string>();
        // Opening and closing is enough: the warning has to come without any value being read or
        // set.
        using (new FilePreferenceStore(PrefsPath, warnings.Add)) { }
        var warning = Assert.Single(warnings);
        Assert.Contains(PrefsPath, warning);
        Assert.Contains("default settings", warning);
        // A JSON parser's own message quotes the character it stopped at, which would be 'r' for
        // the first content and 's' for the second, so that message must not be passed on as it
        // is.
        foreach (string piece in new[] { "'r'", "'s'", "root", "secret", "bash" })
            Assert.DoesNotContain(piece, warning);
        // The position is given instead of the text. Both bad contents break on their first line,
        // and an empty file gets its own wording.
        Assert.Matches(content.Length == 0 ? "it is empty" : "not valid JSON at line 1, byte [0-9]+", warning);
    }
}
