using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace Oracle.Desktop.Rendering;

/// <summary>
/// Copies an off-screen picture into the window with glBlitFramebuffer, bypassing the sprite shader. A software
/// renderer turns a same-size, same-orientation blit into a plain memory copy, where a textured quad costs a shader
/// run per pixel. The framework does not offer the call, so it is reached through SDL's GL loader. The picture's
/// framebuffer is the one GL has bound while the framework draws into the render target: it is asked of GL then
/// (<see cref="Remember"/>), not read out of the framework. When the calls are missing, <see cref="TryCreate"/> gives
/// null, and a picture whose framebuffer was not remembered is not copied: the caller draws the quad as before.
/// </summary>
internal sealed class FramebufferBlit : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, DrawFramebufferBinding = 0x8CA6;
    private const int ColorBufferBit = 0x4000, Nearest = 0x2600, ScissorTest = 0x0C11;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void BindFramebufferFn(int target, int id);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void GetIntegerFn(int name, out int value);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void BlitFramebufferFn(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, int mask, int filter);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate byte IsEnabledFn(int cap);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate byte IsFramebufferFn(int id);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void CapFn(int cap);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr GetProcAddressFn([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    private readonly BindFramebufferFn _bind;
    private readonly GetIntegerFn _getInteger;
    private readonly BlitFramebufferFn _blit;
    private readonly IsEnabledFn _isEnabled;
    private readonly IsFramebufferFn _isFramebuffer;
    private readonly CapFn _enable, _disable;

    private Texture? _source;
    private int _framebuffer;

    private FramebufferBlit(Func<string, IntPtr> proc)
    {
        _bind = Get<BindFramebufferFn>(proc, "glBindFramebuffer");
        _getInteger = Get<GetIntegerFn>(proc, "glGetIntegerv");
        _blit = Get<BlitFramebufferFn>(proc, "glBlitFramebuffer");
        _isEnabled = Get<IsEnabledFn>(proc, "glIsEnabled");
        _isFramebuffer = Get<IsFramebufferFn>(proc, "glIsFramebuffer");
        _enable = Get<CapFn>(proc, "glEnable");
        _disable = Get<CapFn>(proc, "glDisable");
    }

    private static T Get<T>(Func<string, IntPtr> proc, string name) where T : Delegate
    {
        var p = proc(name);
        if (p == IntPtr.Zero) throw new EntryPointNotFoundException(name);
        return Marshal.GetDelegateForFunctionPointer<T>(p);
    }

    /// <summary>The blitter, or null when this GL does not allow it.</summary>
    public static FramebufferBlit? TryCreate(Action<string> log)
    {
        if (!Oracle.Desktop.Window.SdlLibrary.TryLoad(out var sdl) || !NativeLibrary.TryGetExport(sdl, "SDL_GL_GetProcAddress", out var getProc))
        {
            log("render: SDL's GL loader is out of reach; the backdrop is drawn as a quad");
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
    /// Call while <paramref name="target"/> is the device's render target: remembers the framebuffer GL draws into
    /// for it, which later copies read from.
    /// </summary>
    public void Remember(RenderTarget2D target)
    {
        _getInteger(DrawFramebufferBinding, out int bound);
        (_source, _framebuffer) = bound != 0 ? (target, bound) : (null, 0);
    }

    /// <summary>
    /// Copies the whole of <paramref name="source"/> to the window's framebuffer with its top-left corner at (x, y)
    /// in window pixels (y downwards), clipped to the window. False when the picture's framebuffer is not known.
    /// </summary>
    public bool Copy(Texture2D source, int x, int y, int windowHeight)
    {
        // The framework owns that framebuffer: should it have let it go, the quad is drawn until the next compose.
        if (!ReferenceEquals(source, _source) || source.IsDisposed || _isFramebuffer(_framebuffer) == 0) return false;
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

    /// <summary>The framebuffer belongs to the framework's render target, which frees it; only the reference goes.</summary>
    public void Dispose()
    {
        _framebuffer = 0;
        _source = null;
    }
}
