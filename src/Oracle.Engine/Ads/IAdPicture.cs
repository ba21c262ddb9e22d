namespace Oracle.Engine.Ads;

/// <summary>
/// A decoded ad picture: one frame for a still, many for an animation, each with its own display time. Frames are
/// decoded one after another as the ad plays, so a long animation never sits in memory whole.
/// </summary>
public interface IAdPicture : IDisposable
{
    int Width { get; }
    int Height { get; }
    int FrameCount { get; }

    /// <summary>How long frame <paramref name="index"/> stays, in seconds.</summary>
    double FrameSeconds(int index);

    /// <summary>The frame whose pixels <see cref="Pixels"/> holds now.</summary>
    int CurrentFrame { get; }

    /// <summary>Decodes up to frame <paramref name="index"/>; false when the picture turns out to be broken there.</summary>
    bool ShowFrame(int index);

    /// <summary>RGBA premultiplied, <see cref="Width"/> × <see cref="Height"/>, rows without padding.</summary>
    byte[] Pixels { get; }

    /// <summary>Grows whenever <see cref="Pixels"/> changes, so a host knows to upload them again.</summary>
    int Version { get; }
}

/// <summary>Turns a downloaded body into a picture, off the frame thread where the platform can.</summary>
public interface IAdPictureDecoder
{
    PendingPicture Decode(byte[] body);
}

/// <summary>A decode in progress; filled once, from any thread, and read on the frame thread after <see cref="IsDone"/>.</summary>
public sealed class PendingPicture
{
    private volatile bool _done;

    public bool IsDone => _done;
    public IAdPicture? Picture { get; private set; }

    /// <summary>Why there is no picture; null when there is one.</summary>
    public string? Error { get; private set; }

    public void Complete(IAdPicture? picture, string? error)
    {
        Picture = picture;
        Error = picture is null ? error ?? "the creative could not be decoded" : null;
        _done = true;
    }

    public static PendingPicture Failed(string error)
    {
        var p = new PendingPicture();
        p.Complete(null, error);
        return p;
    }
}

/// <summary>For runs without a picture decoder: every creative fails to load.</summary>
public sealed class NoPictureDecoder : IAdPictureDecoder
{
    public PendingPicture Decode(byte[] body) => PendingPicture.Failed("this platform decodes no ad pictures");
}
