using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace Oracle.GameBench;

/// <summary>
/// This process's resident memory split into the parts that explain it: each mapping of /proc/self/smaps counted by
/// what it maps, beside the managed heap's committed bytes and what glibc's malloc holds (the native heap that Skia,
/// fontconfig, Mesa and OpenAL allocate from). The parts of the mappings add up to the resident set; the GC and malloc
/// figures are inside "anonymous" and are shown apart to say what it holds.
/// </summary>
internal static class MemoryParts
{
    /// <summary>The parts of the mappings in the order they are printed, then the two heaps inside "anonymous".</summary>
    public static readonly string[] Names =
        ["code", "runtime", "graphics", "text", "fonts", "jit", "anonymous", "other", "gc-committed", "malloc", "textures", "targets"];

    public static string Describe(string name) => name switch
    {
        "code" => "the executable and managed assemblies mapped",
        "runtime" => ".NET's native libraries",
        "graphics" => "SDL, GL, Mesa, LLVM, X libraries",
        "text" => "Skia, HarfBuzz, fontconfig, FreeType, ICU",
        "fonts" => "font files mapped",
        "jit" => "the JIT's double-mapped code",
        "anonymous" => "anonymous memory (heaps, stacks, buffers)",
        "other" => "every other mapping",
        "gc-committed" => "  of it: the GC heap committed",
        "malloc" => "  of it: glibc malloc's arenas",
        "textures" => "    of that: pictures and labels as textures",
        "targets" => "    of that: render targets (backdrop, canvas)",
        _ => name,
    };

    /// <summary>The parts, with the textures the device holds when there is a device (the software renderer keeps
    /// their pixels in malloc's heap).</summary>
    public static Dictionary<string, long> Read(GraphicsDevice? device = null)
    {
        var parts = Names.ToDictionary(n => n, _ => 0L, StringComparer.Ordinal);
        const string path = "/proc/self/smaps";
        if (File.Exists(path))
        {
            string exe = Environment.ProcessPath ?? "";
            string current = "other";
            foreach (var line in File.ReadLines(path))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
                {
                    // "start-end perms offset dev inode   path"; the path is whatever follows the fifth field.
                    var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    current = Classify(fields.Length > 5 ? fields[5].Trim() : "", exe);
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    parts[current] += Kilobytes(line) * 1024;
                }
            }
        }
        parts["gc-committed"] = GC.GetGCMemoryInfo().TotalCommittedBytes;
        parts["malloc"] = MallocHeld();
        if (device is not null) (parts["textures"], parts["targets"]) = TextureBytes(device);
        return parts;
    }

    /// <summary>
    /// The pixel bytes of every live texture and render target of the device: width × height × 4 for the colour
    /// formats the game uses, a depth buffer's 4 more a pixel. The device's resource list is private to the
    /// framework, so it is read by reflection; nothing is counted if it has moved.
    /// </summary>
    private static (long Textures, long Targets) TextureBytes(GraphicsDevice device)
    {
        var field = typeof(GraphicsDevice).GetField("_resources", BindingFlags.NonPublic | BindingFlags.Instance);
        var gate = typeof(GraphicsDevice).GetField("_resourcesLock", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(device);
        if (field?.GetValue(device) is not IEnumerable resources || gate is null) return (0, 0);
        long textures = 0, targets = 0;
        lock (gate)
        {
            foreach (var entry in resources)
            {
                if (entry is not WeakReference { Target: Texture2D t } || t.IsDisposed) continue;
                long bytes = (long)t.Width * t.Height * 4;
                if (t is RenderTarget2D rt)
                    targets += bytes + (rt.DepthStencilFormat == DepthFormat.None ? 0 : (long)t.Width * t.Height * 4);
                else
                    textures += bytes;
            }
        }
        return (textures, targets);
    }

    private static string Classify(string mapped, string exe)
    {
        if (mapped.Length == 0 || mapped.StartsWith("[heap]", StringComparison.Ordinal) || mapped.StartsWith("[stack", StringComparison.Ordinal)
            || mapped.StartsWith("[anon", StringComparison.Ordinal))
            return "anonymous";
        if (mapped.Contains("doublemapper", StringComparison.Ordinal)) return "jit";
        if (mapped == exe || mapped.EndsWith(".dll", StringComparison.Ordinal)) return "code";
        string file = Path.GetFileName(mapped);
        if (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase)
            || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) || mapped.Contains("fontconfig", StringComparison.Ordinal) && !file.Contains(".so"))
            return "fonts";
        string[] runtime = ["libcoreclr", "libclrjit", "libSystem.", "libhostfxr", "libhostpolicy", "libclrgc", "libmscordaccore"];
        string[] graphics = ["libSDL", "libGL", "libEGL", "libgbm", "libgallium", "swrast", "_dri", "libLLVM", "libdrm", "libX", "libxcb",
            "libxshmfence", "libwayland", "libvulkan", "libglapi", "libelf", "libzstd", "libexpat"];
        string[] text = ["libSkiaSharp", "libHarfBuzzSharp", "libfontconfig", "libfreetype", "libicu", "libpng", "libbrotli", "libharfbuzz"];
        if (runtime.Any(p => file.StartsWith(p, StringComparison.Ordinal))) return "runtime";
        if (graphics.Any(p => file.Contains(p, StringComparison.Ordinal))) return "graphics";
        if (text.Any(p => file.StartsWith(p, StringComparison.Ordinal))) return "text";
        return "other";
    }

    private static long Kilobytes(string line)
    {
        var digits = line[(line.IndexOf(':') + 1)..].Trim().Split(' ')[0];
        return long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out long kb) ? kb : 0;
    }

    /// <summary>Bytes glibc's malloc holds from the system (its arenas and its directly mapped blocks); 0 elsewhere.</summary>
    private static long MallocHeld()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            var info = mallinfo2();
            return (long)(info.arena + info.hblkhd);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return 0;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [DllImport("libc", ExactSpelling = true)]
    private static extern MallInfo2 mallinfo2();
}
