using Microsoft.AspNetCore.Http;

namespace Oracle.Server.Switches;

/// <summary>Why the board changed nothing, and the status the maker's page answers with.</summary>
public sealed record SwitchRefusal(string Reason, int Status, string? Current = null)
{
    /// <summary>A value its file does not take.</summary>
    public static SwitchRefusal Invalid(string reason) => new(reason, StatusCodes.Status422UnprocessableEntity);

    /// <summary>The file no longer holds the body the form was shown: someone changed it meanwhile.</summary>
    public static SwitchRefusal ChangedMeanwhile(string file, string current) =>
        new($"{file} was changed meanwhile: it now holds \"{current}\", not the value this form was shown; look at it again before changing it",
            StatusCodes.Status409Conflict, current);

    /// <summary>The folder cannot be written (a full disk, a read-only folder).</summary>
    public static SwitchRefusal DatabaseAway(string why) =>
        new($"the database that every instance shares the switch folder through cannot be reached ({why})", StatusCodes.Status503ServiceUnavailable);

    public static SwitchRefusal CannotWrite(string folder, string why) =>
        new($"the switch folder {folder} cannot be written ({why})", StatusCodes.Status503ServiceUnavailable);
}
