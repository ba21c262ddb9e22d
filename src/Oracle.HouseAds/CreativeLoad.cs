using System.Text.Json;
using Oracle.Contract;
using Oracle.Engine.Ads;
using Oracle.Engine.Net;
using Oracle.Engine.Platform;

namespace Oracle.HouseAds;

/// <summary>
/// One house ad being loaded: its description, then its picture, then the decode. Moved on once a frame on the frame
/// thread; done with a creative, or with the reason it failed (the server's error text where there is one).
/// </summary>
public sealed class CreativeLoad
{
    /// <summary>A description is a few lines, its title and tagline in every language; anything larger is not one.</summary>
    public const int MaxDescriptionBytes = 64 * 1024;

    private readonly HouseAdServer _server;
    private readonly Download? _description;
    private Download? _picture;
    private PendingPicture? _decode;
    private Description _read;

    internal CreativeLoad(HouseAdServer server, string descriptionAddress)
    {
        _server = server;
        Address = descriptionAddress;
        if (server.HasServer) _description = server.Http.Get(descriptionAddress, DownloadKind.Description, server.DescriptionHeaders(descriptionAddress));
        else Fail(HouseAdServer.NoServer);
    }

    public bool IsDone { get; private set; }
    public AdCreative? Creative { get; private set; }
    public string? Error { get; private set; }

    /// <summary>The creative's id once its description has been read; empty before.</summary>
    public string CreativeId => _read.Id ?? "";

    /// <summary>Where the description was asked for.</summary>
    public string Address { get; }

    /// <summary>How often a day the player may see this creative, when the server chose it under a cap.</summary>
    public int? Cap => _read.Cap;

    public void Poll()
    {
        if (IsDone || _description is null) return;
        if (_picture is null)
        {
            if (!_description.IsDone) return;
            if (Failure(_description) is { } e) { Fail(e); return; }
            if (Parse(_description.Body) is not { } d) return;
            _read = d;
            _picture = _server.Http.Get(_server.Address(d.Picture), DownloadKind.Picture);
            return;
        }
        if (_decode is null)
        {
            if (!_picture.IsDone) return;
            if (Failure(_picture) is { } e) { Fail(e); return; }
            _decode = _server.Decoder.Decode(_picture.Body);
        }
        if (!_decode.IsDone) return;
        if (_decode.Picture is not { } picture) { Fail(_decode.Error!); return; }
        Creative = new AdCreative(_read.Id ?? "", picture, _read.Link, _read.Seconds, _read.RewardType, _read.RewardAmount, _read.Test)
        {
            Action = _read.Action,
            Title = _read.Title,
            Tagline = _read.Tagline,
        };
        IsDone = true;
    }

    /// <summary>Gives up; a picture decoded meanwhile is released.</summary>
    public void Cancel()
    {
        if (!IsDone) Fail("cancelled");
    }

    private static string? Failure(Download d) =>
        d.Error ?? (d.Status is null ? "no reply" : d.Body.Length == 0 ? "the reply is empty" : null);

    private void Fail(string error)
    {
        Error = error;
        IsDone = true;
        if (_decode is { IsDone: true, Picture: { } p }) p.Dispose();
    }

    private Description? Parse(byte[] body)
    {
        if (body.Length > MaxDescriptionBytes) { Fail("the ad description is too large"); return null; }
        if (!OutsideJson.TryReadObject(body, out var root, out string? refusal))
        {
            Fail("the ad description cannot be read: " + refusal);
            return null;
        }
        // Pictures come from the same folder of the same server, whatever the description says.
        if (PicturePath.Resolve(root.String("picture")) is not { } picture)
        {
            Fail($"the ad description's picture must be a path under {HouseAdContract.Folder}/");
            return null;
        }
        // The call-to-action is optional; one that is there but not a text is a fault of the description.
        string? action = null;
        if (root.TryGet(HouseAdDescription.Action, out var a) && a.Kind != JsonValueKind.Null)
        {
            if (!a.IsString) { Fail($"the ad description's {HouseAdDescription.Action} must be a text"); return null; }
            action = a.Text is { Length: > 0 } given ? given : null;
        }
        if (!CreativeWords.TryRead(root, HouseAdDescription.Title, HouseAdDescription.MaxTitleLength, out var title, out string? fault)
            || !CreativeWords.TryRead(root, HouseAdDescription.Tagline, HouseAdDescription.MaxTaglineLength, out var tagline, out fault))
        {
            Fail("the ad description's " + fault);
            return null;
        }
        string? link = root.String("link");
        // A creative whose link is not a web link has none to open.
        if (WebLink.Parse(link) is null) link = null;
        return new Description(
            Id: root.String(HouseAdDescription.Id) ?? "",
            Picture: picture,
            Link: link,
            Seconds: Math.Clamp(root.Number("seconds") ?? 5, 1, 60),
            RewardType: root.String("reward_type") ?? "",
            RewardAmount: root.Number("reward_amount") ?? 1,
            Test: root.IsTrue("test"),
            Action: action,
            Title: title,
            Tagline: tagline,
            Cap: root.Number(HouseAdDescription.Cap) is { } cap && cap >= 1 ? (int)Math.Min(cap, int.MaxValue) : null);
    }

    private readonly record struct Description(string? Id, string Picture, string? Link, double Seconds, string RewardType, double RewardAmount, bool Test,
                                               string? Action, AdText? Title, AdText? Tagline, int? Cap);
}
