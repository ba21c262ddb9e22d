using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Oracle.GameBench;

/// <summary>
/// The floors the game's window is measured against: a default MonoGame window of the same size at the same 60 Hz
/// that clears and presents, and, as the picture floor, one that also draws one full-screen opaque picture a frame.
/// Everything is the framework's default: its fixed step, its depth buffer, its clear, its sprite batch.
/// </summary>
internal sealed class BareWindow : Microsoft.Xna.Framework.Game
{
    private readonly long _frames;
    private readonly bool _picture;
    private long _stepped;
    private long _drawn;
    private SpriteBatch? _batch;
    private Texture2D? _texture;

    public BareWindow(double seconds, int width, int height, bool picture)
    {
        _frames = (long)Math.Round(seconds * 60);
        _picture = picture;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        base.Window.Title = picture ? "picture" : "bare";
    }

    public long DrawnFrames => Interlocked.Read(ref _drawn);

    protected override void LoadContent()
    {
        if (!_picture) return;
        _batch = new SpriteBatch(GraphicsDevice);
        int w = GraphicsDevice.PresentationParameters.BackBufferWidth, h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        // An opaque gradient at the window's size, drawn one texel to one pixel.
        var pixels = new Color[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                pixels[y * w + x] = new Color(x * 255 / w, y * 255 / h, 96, 255);
        _texture = new Texture2D(GraphicsDevice, w, h);
        _texture.SetData(pixels);
    }

    /// <summary>Called once the first frame is on screen, and after each update: the start-up bench watches through them.</summary>
    public Action? FirstFrameShown { get; set; }
    public Action? AfterUpdate { get; set; }
    public bool IsFirstFrameShown { get; private set; }

    protected override void Update(GameTime gameTime)
    {
        if (++_stepped >= _frames) Exit();
        base.Update(gameTime);
        AfterUpdate?.Invoke();
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (IsFirstFrameShown) return;
        IsFirstFrameShown = true;
        FirstFrameShown?.Invoke();
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        if (_batch is not null && _texture is not null)
        {
            _batch.Begin();
            _batch.Draw(_texture, Vector2.Zero, Color.White);
            _batch.End();
        }
        Interlocked.Increment(ref _drawn);
        base.Draw(gameTime);
    }

    protected override void UnloadContent()
    {
        _batch?.Dispose();
        _texture?.Dispose();
        base.UnloadContent();
    }
}
