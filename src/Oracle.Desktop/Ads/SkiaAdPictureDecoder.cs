using Oracle.Engine.Ads;

namespace Oracle.Desktop.Ads;

/// <summary>
/// Decodes ad pictures with Skia. In the window the work runs on the thread pool, so a heavy creative never holds a
/// frame up; headless runs decode at once, so their traces do not depend on timing.
/// </summary>
internal sealed class SkiaAdPictureDecoder(bool inBackground) : IAdPictureDecoder
{
    public PendingPicture Decode(byte[] body)
    {
        var pending = new PendingPicture();
        if (inBackground) _ = Task.Run(() => Run(pending, body));
        else Run(pending, body);
        return pending;
    }

    private static void Run(PendingPicture pending, byte[] body)
    {
        try
        {
            var picture = SkiaAdPicture.Open(body, out string? error);
            pending.Complete(picture, error);
        }
        catch (Exception e)
        {
            // Whatever the codec makes of a hostile file, the load must end.
            pending.Complete(null, "the creative could not be decoded: " + e.Message);
        }
    }
}
