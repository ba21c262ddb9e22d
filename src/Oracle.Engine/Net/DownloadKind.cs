namespace Oracle.Engine.Net;

/// <summary>
/// What a download holds, which bounds how large its body may be: the platform refuses a reply larger than its
/// kind can be, from its declared length and while reading, so no server can make the game hold more than that.
/// </summary>
public enum DownloadKind
{
    /// <summary>A switch file: a word, a number or a link.</summary>
    SwitchFile,

    /// <summary>A few lines of JSON: an ad's description, the geolocation reply.</summary>
    Description,

    /// <summary>A full-screen picture or an ad's animation.</summary>
    Picture,
}
