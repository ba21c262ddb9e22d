using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Oracle.Desktop.Rendering;

/// <summary>
/// Whether the window's back buffer still holds a frame's pixels after that frame is presented, so the next frame
/// may draw only what changed over it. Software GL under X keeps them (it copies the back buffer out); a GPU driver
/// that swaps buffers may not. Asked once at start: two frames of two colours close to black are presented, and each
/// time the buffer is read back.
/// </summary>
internal static class KeptBackBuffer
{
    public static bool Check(GraphicsDevice device)
    {
        var pixel = new Color[1];
        var corner = new Rectangle(0, 0, 1, 1);
        foreach (var colour in new[] { new Color(1, 2, 3), new Color(3, 1, 2) })
        {
            device.Clear(colour);
            device.Present();
            device.GetBackBufferData(corner, pixel, 0, 1);
            if (pixel[0] != colour) return false;
        }
        return true;
    }
}
