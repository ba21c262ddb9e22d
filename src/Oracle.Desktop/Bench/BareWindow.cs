/*
 * Opens an empty window through MonoGame's fixed 60 Hz loop and exits by itself after a set number
 * of updates, so another window's cost can be compared with it.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Oracle.Desktop.Bench;

/// <summary>The baseline: a MonoGame window of the game's size that only clears itself, at the same 60 Hz.</summary>
public sealed class BareWindow : Microsoft.Xna.Framework.Game
{
    private readonly long _frames;
    private long _stepped;

    public BareWindow(double seconds)
    {
        // Run length is counted in updates, not clock time: 27 seconds become 1620 updates, and
        // the 1620th calls Exit.
        _frames = (long)Math.Round(seconds * 60);
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Oracle.Desktop.Window.OracleWindow.DefaultWidth,
            PreferredBackBufferHeight = Oracle.Desktop.Window.OracleWindow.DefaultHeight,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        base.Window.Title = "bare";
    }

    protected override void Update(GameTime gameTime)
    {
        if (++_stepped >= _frames) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
    }
}
