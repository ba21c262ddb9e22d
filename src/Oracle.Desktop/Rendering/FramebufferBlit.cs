using System.Reflection;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace Oracle.Desktop.Rendering;

/// <summary>
/// Copies an off-screen picture into the window with glBlitFramebuffer, bypassing the sprite shader. A software
/// renderer turns a same-size, same-orientation blit into a plain memory copy, where a textured quad costs a shader
/// run per pixel. The framework does not offer the call, so it is reached through SDL's GL loader and the texture's
/// GL name; when either is missing, <see cref="TryCreate"/> gives null and the caller draws the quad as before.
/// </summary>
public sealed class FramebufferBlit : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private const int ColorAttachment0 = 0x8CE0, Texture2D = 0x0DE1, FramebufferComplete = 0x8CD5;
    private const int ColorBufferBit = 0x4000, Nearest = 0x2600, ScissorTest = 0x0C11;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void GenFramebuffersFn(int n, out int id);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void DeleteFramebuffersFn(int n, ref int id);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void BindFramebufferFn(int target, int id);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void FramebufferTexture2DFn(int target, int attachment, int textarget, int texture, int level);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int CheckFramebufferStatusFn(int target);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void BlitFramebufferFn(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, int mask, int filter);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate byte IsEnabledFn(int cap);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void CapFn(int cap);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr GetProcAddressFn([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    private readonly GenFramebuffersFn _gen;
    private readonly DeleteFramebuffersFn _delete;
    private readonly BindFramebufferFn _bind;
    private readonly FramebufferTexture2DFn _attach;
    private readonly CheckFramebufferStatusFn _status;
    private readonly BlitFramebufferFn _blit;
    private readonly IsEnabledFn _isEnabled;
    private readonly CapFn _enable, _disable;
    private static readonly FieldInfo? GlTexture =
        typeof(Texture).GetField("glTexture", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);

    private Texture? _source;
    private int _framebuffer;

    private FramebufferBlit(Func<string, IntPtr> proc)
    {
        _gen = Get<GenFramebuffersFn>(proc, "glGenFramebuffers");
        _delete = Get<DeleteFramebuffersFn>(proc, "glDeleteFramebuffers");
        _bind = Get<BindFramebufferFn>(proc, "glBindFramebuffer");
        _attach = Get<FramebufferTexture2DFn>(proc, "glFramebufferTexture2D");
        _status = Get<CheckFramebufferStatusFn>(proc, "glCheckFramebufferStatus");
        _blit = Get<BlitFramebufferFn>(proc, "glBlitFramebuffer");
        _isEnabled = Get<IsEnabledFn>(proc, "glIsEnabled");
        _enable = Get<CapFn>(proc, "glEnable");
        _disable = Get<CapFn>(proc, "glDisable");
    }

    private static T Get<T>(Func<string, IntPtr> proc, string name) where T : Delegate
    {
        var p = proc(name);
        if (p == IntPtr.Zero) throw new EntryPointNotFoundException(name);
        return Marshal.GetDelegateForFunctionPointer<T>(p);
    }

    /// <summary>The blitter, or null when this GL or framework build does not allow it.</summary>
    public static FramebufferBlit? TryCreate(Action<string> log)
    {
        if (GlTexture is null || !Oracle.Desktop.Window.SdlLibrary.TryLoad(out var sdl) || !NativeLibrary.TryGetExport(sdl, "SDL_GL_GetProcAddress", out var getProc))
        {
            log("render: the framework's GL texture names are out of reach; the backdrop is drawn as a quad");
            return null;
        }
        var proc = Marshal.GetDelegateForFunctionPointer<GetProcAddressFn>(getProc);
        try
        {
            return new FramebufferBlit(name => proc(name));
        }
        catch (EntryPointNotFoundException e)
        {
            log($"render: GL has no {e.Message}; the backdrop is drawn as a quad");
            return null;
        }
    }

    /// <summary>
    /// Copies the whole of <paramref name="source"/> to the window's framebuffer with its top-left corner at (x, y)
    /// in window pixels (y downwards), clipped to the window. False when the texture cannot be read as a framebuffer.
    /// </summary>
    public bool Copy(Texture2D source, int x, int y, int windowHeight)
    {
        if (!ReferenceEquals(source, _source))
        {
            if (!Attach(source)) return false;
        }
        bool scissor = _isEnabled(ScissorTest) != 0;
        if (scissor) _disable(ScissorTest);
        _bind(ReadFramebuffer, _framebuffer);
        _bind(DrawFramebuffer, 0);
        // GL counts rows from the bottom; the source was composed with that in mind, so rows are not flipped here.
        int top = windowHeight - y;
        _blit(0, 0, source.Width, source.Height, x, top - source.Height, x + source.Width, top, ColorBufferBit, Nearest);
        _bind(Framebuffer, 0);
        if (scissor) _enable(ScissorTest);
        return true;
    }

    private bool Attach(Texture2D source)
    {
        if (GlTexture!.GetValue(source) is not int texture || texture == 0) return false;
        if (_framebuffer == 0) _gen(1, out _framebuffer);
        _bind(ReadFramebuffer, _framebuffer);
        _attach(ReadFramebuffer, ColorAttachment0, Texture2D, texture, 0);
        bool ok = _status(ReadFramebuffer) == FramebufferComplete;
        _bind(Framebuffer, 0);
        _source = ok ? source : null;
        return ok;
    }

    public void Dispose()
    {
        if (_framebuffer != 0) _delete(1, ref _framebuffer);
        _framebuffer = 0;
        _source = null;
    }
}
