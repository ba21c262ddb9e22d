using Oracle.Art;
using Oracle.Engine.Scenes;

namespace Oracle.Desktop.Rendering;

/// <summary>
/// The pictures the first scene shows, drawn on a background thread while the window and its GL context are being
/// made, so the first frame does not wait for them (a full-screen backdrop takes a tenth of a second at 1080x1920).
/// Each is drawn at the size the renderer will ask for; <see cref="PictureTextures"/> takes it from here once, and
/// draws anything else itself.
/// </summary>
internal sealed class PicturePrerender
{
    private readonly Dictionary<(string Art, int W, int H), TaskCompletionSource<Picture>> _pictures = new();

    private PicturePrerender() { }

    /// <param name="scale">Window pixels per screen unit, as the renderer's letterbox will have it.</param>
    public static PicturePrerender Start(Scene scene, float scale)
    {
        var prerender = new PicturePrerender();
        var order = new List<((string Art, int W, int H) Key, TaskCompletionSource<Picture> Done)>();
        foreach (var o in scene.Objects)
        {
            if (o.Image is not { } image || ArtBook.IsUniform(image.Art) || !ArtBook.Names.Contains(image.Art)) continue;
            var r = o.WorldRect;
            if (r.Width <= 0 || r.Height <= 0) continue;
            // Rounded as the renderer rounds a picture's pixel size.
            var key = (image.Art, Math.Max(1, (int)MathF.Round(r.Width * scale)), Math.Max(1, (int)MathF.Round(r.Height * scale)));
            var done = new TaskCompletionSource<Picture>(TaskCreationOptions.RunContinuationsAsynchronously);
            if (prerender._pictures.TryAdd(key, done)) order.Add((key, done));
        }
        // In drawing order, so the frame finds the back of the scene first. The worker keeps its own list: the frame
        // may take a picture out of the table before the worker reaches it, and still waits for it.
        _ = Task.Run(() =>
        {
            foreach (var (key, done) in order)
            {
                try { done.SetResult(ArtBook.Draw(key.Art, key.W, key.H)); }
                catch (Exception e) { done.SetException(e); }
            }
        });
        return prerender;
    }

    /// <summary>The picture drawn for this name and size, waiting for it if it is on its way; once for each.</summary>
    public bool TryTake(string art, int width, int height, out Picture picture)
    {
        picture = null!;
        TaskCompletionSource<Picture>? pending;
        lock (_pictures)
        {
            if (!_pictures.Remove((art, width, height), out pending)) return false;
        }
        try
        {
            picture = pending.Task.GetAwaiter().GetResult();
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }
}
