/*
 * Serves the switch board as one HTML page, rebuilt from the content folder on every request, and
 * handles the three forms on it: change a switch, put an old body back, upload a theme picture. A
 * change or a put back goes through SwitchBoard.ChangeAsync, which checks, writes and records it;
 * an upload goes through ThemePictures.StoreAsync. Each handler ends with a refusal or null, which
 * SendAsync turns into a status and a message above the freshly rendered page. The page keeps no
 * state between requests: each switch form carries the body it was shown, so the board can refuse
 * a change based on an outdated view.
 */
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Http;
using Oracle.Contract;
using Oracle.Server.Forms;
using Oracle.Server.Maker;
using Oracle.Server.Store;

namespace Oracle.Server.Switches;

/// <summary>
/// The switch board at <c>/switches</c>: every switch file with its body, what it does, and a form to change it;
/// the last changes with a button that puts an old body back; and the upload of a theme picture.
/// </summary>
public sealed class SwitchesPage(SwitchBoard board, ThemePictures pictures)
{
    public const string Path = "/switches";
    /// <summary>
    /// This and UploadPath must begin with Path: SwitchEndpoints cuts Path.Length characters off
    /// the front to get the route inside its group, so "/switches/restore" is mapped as "/restore".
    /// </summary>
    public const string RestorePath = "/switches/restore";
    public const string UploadPath = "/switches/upload";
    /// <summary>
    /// Limits the table only. RestoreAsync looks an id up in the whole history, so a change that
    /// has left the table can still be put back by its id.
    /// </summary>
    public const int ShownChanges = 20;

    /// <summary>The form field that carries the body the form was shown, so a change made meanwhile is not undone.</summary>
    public const string ShownField = "was";

    /// <summary>
    /// A null outcome leaves the message paragraph out.
    /// </summary>
    public Task ShowAsync(HttpContext context) => SendAsync(context, StatusCodes.Status200OK, null);

    /// <summary>A new body for one switch file.</summary>
    public async Task ChangeAsync(HttpContext context, IFormCollection form)
    {
        // A missing field reads as an empty string. An empty file name matches no listed switch
        // and is refused by the board; an empty value is judged by the file's kind: a link takes
        // it, an on/off switch does not.
        string file = form["file"].ToString(), value = form["value"].ToString();
        // A script may leave the shown body out; the board's own forms always send it.
        string? shown = form.ContainsKey(ShownField) ? form[ShownField].ToString() : null;
        // Only a file the board lists is read for the message: the name is the form's.
        string? old = board.List().Any(e => e.Definition.File == file) ? board.Read(file) : null;
        // The old body has to be read before this call, since afterwards the file holds the new
        // one. It serves the message only: the board reads the file again once it has its turn and
        // compares that body with the shown one.
        var refusal = await board.ChangeAsync(file, value, shown, MakerCaller.NameOf(context));
        // Posting the value the file already holds is also a success: the board returns null
        // without writing or recording, and the message names the same body twice.
        await SendAsync(context, refusal, $"{file} is now \"{value}\" (it was {(old is null ? "missing" : $"\"{old}\"")}).");
    }

    /// <summary>"Put back": the old body of a recorded change, checked again like a new one.</summary>
    public async Task RestoreAsync(HttpContext context, IFormCollection form)
    {
        // NumberStyles.None takes digits only, with no sign or spaces; anything else counts as an
        // unknown change and is not looked up.
        var change = long.TryParse(form["change"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out long id)
            ? board.History.ById(id) : null;
        // A change that is not restorable, such as a picture, has only a placeholder text like "(a
        // picture)" in the history, which must never be written into the file as its body.
        if (change is null || !change.Restorable)
        {
            await SendAsync(context, SwitchRefusal.Invalid("there is no such change to put back"), "");
            return;
        }
        // Only over the body this change wrote: a later change by someone else is never silently undone.
        var refusal = await board.ChangeAsync(change.File, change.OldValue, shown: change.NewValue, by: MakerCaller.NameOf(context));
        // A put back is recorded as a change of its own, so it can be put back in turn. A file
        // that was missing has an empty old body in the history, and that empty value must pass
        // the check of its kind too.
        await SendAsync(context, refusal, $"{change.File} is back to \"{change.OldValue}\".");
    }

    /// <summary>A theme picture: the next slideshow picture, over one of them, or the logo.</summary>
    public async Task UploadAsync(HttpContext context, IFormCollection form)
    {
        var file = form.Files.GetFile("picture");
        string theme = form["theme"].ToString(), target = form["target"].ToString();
        SwitchRefusal? refusal;
        string? became = null;
        // The size is checked before the buffer is made, so a file over the limit is never copied
        // into memory here.
        if (file is null) refusal = SwitchRefusal.Invalid("no picture was sent");
        else if (file.Length > ThemePictures.MaxUploadBytes) refusal = SwitchRefusal.Invalid($"the picture is larger than {ThemePictures.MaxUploadBytes / (1024 * 1024)} MB");
        else
        {
            using var buffer = new MemoryStream((int)file.Length);
            // If the maker's connection drops during the copy, this throws before StoreAsync is
            // reached and nothing is stored.
            await file.CopyToAsync(buffer, context.RequestAborted);
            (refusal, became) = await pictures.StoreAsync(theme, target, buffer.ToArray(), MakerCaller.NameOf(context));
        }
        // After a refusal "became" may be null, but the sentence built from it is then dropped,
        // because SendAsync uses the done text only when there is no refusal.
        await SendAsync(context, refusal, $"The picture is now {became}.");
    }

    private Task SendAsync(HttpContext context, SwitchRefusal? refusal, string done) =>
        SendAsync(context, refusal?.Status ?? StatusCodes.Status200OK, refusal is null ? (true, done)
            : refusal.Status == StatusCodes.Status503ServiceUnavailable ? (false, $"Not written: {refusal.Reason}. Nothing was changed, and the history records nothing.")
            : (false, $"Refused: {refusal.Reason}. Nothing was changed."));

    /// <summary>
    /// Renders after the attempt, so the bodies, the history and the hidden shown fields are those
    /// of the folder as it is now, and the next form starts from them.
    /// </summary>
    private Task SendAsync(HttpContext context, int status, (bool Done, string Text)? outcome)
    {
        var caller = MakerCaller.Of(context);
        return MakerReply.SendAsync(context, status, "text/html; charset=utf-8", MakerHtml.Page("Switch board", MakerNav.Html(caller, Path), Render(caller, outcome)));
    }

    private string Render(MakerCaller caller, (bool Done, string Text)? outcome)
    {
        var html = new StringBuilder("<h1>Switch board</h1>\n");
        if (outcome is { } o)
            html.Append(o.Done ? "<p class=\"done\" id=\"outcome\">" : "<p class=\"refused\" id=\"outcome\">").Append(MakerReply.E(o.Text)).Append("</p>\n");
        html.Append("<p>The game reads these files at the start of the screen that uses them; a change counts from the next start of that screen. "
            + "Every value is written exactly as given, with no line break after it.</p>\n");
        // This makes and deletes a probe file on every render, a plain view included. It only
        // warns: the forms stay, and the write itself decides.
        if (board.WhyNotWritable() is { } why)
            html.Append("<p class=\"refused\" id=\"unwritable\">").Append(MakerReply.E($"The switch folder cannot be written just now ({why}): changes and uploads are refused until it can.")).Append("</p>\n");
        var themes = board.Themes();
        html.Append("<h2 id=\"switches\">Switch files</h2>\n");
        foreach (var entry in board.List()) Switch(html, caller, entry, themes);
        Changes(html, caller);
        Upload(html, caller, themes);
        return html.ToString();
    }

    private static void Switch(StringBuilder html, MakerCaller caller, SwitchEntry entry, IReadOnlyList<string> themes)
    {
        var definition = entry.Definition;
        string id = "sw-" + definition.File.Replace('/', '-').Replace('.', '-');
        // A missing and an empty file look different here, but both send an empty shown body. That
        // matches ChangeAsync, which also takes a missing file as empty when it compares.
        html.Append("<div class=\"switch\" id=\"").Append(MakerReply.E(id)).Append("\">\n<h3><code>").Append(MakerReply.E(definition.File)).Append("</code></h3>\n<p>")
            .Append(MakerReply.E(definition.Meaning)).Append(' ').Append(MakerReply.E(Takes(definition.Kind))).Append("</p>\n<p>Now: ")
            .Append(entry.Body is null ? "<i>not there</i>" : entry.Body.Length == 0 ? "<i>empty</i>" : $"<code class=\"body\">{MakerReply.E(entry.Body)}</code>")
            .Append("</p>\n<form method=\"post\" action=\"").Append(Path).Append("\">").Append(MakerNav.CsrfInput(caller))
            .Append("<input type=\"hidden\" name=\"file\" value=\"").Append(MakerReply.E(definition.File)).Append("\">")
            .Append("<input type=\"hidden\" name=\"").Append(ShownField).Append("\" value=\"").Append(MakerReply.E(entry.Body ?? "")).Append("\">");
        // Kinds with a closed set of words get a list, filled from the same words SwitchRules
        // checks against; a format must still pass the picture check. Null means a free text box.
        string[]? choices = definition.Kind switch
        {
            SwitchKind.OnOff => [.. SwitchWords.OnOff],
            SwitchKind.Network => SwitchRules.Networks,
            SwitchKind.Theme => [.. themes],
            SwitchKind.Format => SwitchRules.Formats,
            _ => null,
        };
        if (choices is not null)
        {
            html.Append("<select name=\"value\" aria-label=\"new value\">");
            // When the body equals none of the choices (a missing file, or "on" followed by a line
            // break), no option is marked and browsers preselect the first, which Change would
            // then post.
            foreach (string c in choices)
                html.Append("<option").Append(c == entry.Body ? " selected" : "").Append('>').Append(MakerReply.E(c)).Append("</option>");
            html.Append("</select>");
        }
        else
        {
            // The numeric input mode is only a keyboard hint; the range is checked by SwitchRules
            // when the form is posted.
            html.Append("<input type=\"text\" name=\"value\" aria-label=\"new value\" value=\"").Append(MakerReply.E(entry.Body ?? ""))
                .Append(definition.Kind is SwitchKind.Count or SwitchKind.Seconds or SwitchKind.Pictures ? "\" inputmode=\"numeric\" size=\"6\">" : "\" size=\"40\">");
        }
        html.Append(" <button type=\"submit\">Change</button></form>\n</div>\n");
    }

    /// <summary>
    /// Keep these sentences in step with SwitchRules.Check: the limits and words come from its
    /// constants, but the lower bounds and the wording are written out here. A kind without its own
    /// line is described as plain text, as Check applies only its general rules to it.
    /// </summary>
    private static string Takes(SwitchKind kind) => kind switch
    {
        SwitchKind.OnOff => "Takes on or off.",
        SwitchKind.Count => $"Takes a whole number from 0 to {SwitchRules.MaxCount}.",
        SwitchKind.Seconds => $"Takes whole seconds from 0 to {SwitchRules.MaxCount} (0 keeps the picture on screen).",
        SwitchKind.Pictures => $"Takes 1 to {SwitchRules.MaxCount}; every picture up to it must be there.",
        SwitchKind.Network => $"Takes {string.Join(" or ", SwitchRules.Networks)}.",
        SwitchKind.Link => "Takes an https:// link, or nothing.",
        SwitchKind.Theme => "Takes the name of a theme folder.",
        SwitchKind.Format => $"Takes {string.Join(", ", SwitchRules.Formats)}, which every picture of the theme must have.",
        _ => "Takes one line of text.",
    };

    private void Changes(StringBuilder html, MakerCaller caller)
    {
        var changes = board.History.Latest(ShownChanges);
        html.Append("<h2 id=\"changes\">Last changes</h2>\n");
        if (changes.Count == 0)
        {
            html.Append("<p>No change yet.</p>\n");
            return;
        }
        html.Append("<div class=\"wide\"><table id=\"changes-table\">\n<tr><th>when (UTC)</th><th>by</th><th>file</th><th>old</th><th>new</th><th></th></tr>\n");
        foreach (var c in changes)
        {
            // A change recorded without a maker's name shows a dash.
            html.Append("<tr><td>").Append(MakerReply.E(c.ChangedUtc)).Append("</td><td class=\"by\">").Append(c.By is null ? "–" : MakerReply.E(c.By)).Append("</td><td><code>").Append(MakerReply.E(c.File)).Append("</code></td><td><code>")
                .Append(MakerReply.E(c.OldValue)).Append("</code></td><td><code>").Append(MakerReply.E(c.NewValue)).Append("</code></td><td>");
            // The form sends only the id; both bodies are taken from the history, so the browser
            // cannot alter them.
            if (c.Restorable)
                html.Append("<form class=\"inline\" method=\"post\" action=\"").Append(RestorePath).Append("\">").Append(MakerNav.CsrfInput(caller))
                    .Append("<input type=\"hidden\" name=\"change\" value=\"").Append(c.Id.ToString(CultureInfo.InvariantCulture))
                    .Append("\"><button type=\"submit\">Put back</button></form>");
            html.Append("</td></tr>\n");
        }
        html.Append("</table></div>\n");
    }

    private static void Upload(StringBuilder html, MakerCaller caller, IReadOnlyList<string> themes)
    {
        // The multipart encoding is what makes the browser send the picture's bytes, which
        // UploadAsync finds under the field name "picture".
        html.Append("<h2 id=\"upload\">Add a theme picture</h2>\n<p>A PNG or JPEG of at most ").Append(ThemePictures.MaxUploadBytes / (1024 * 1024))
            .Append(" MB, in the theme's own format once it has pictures; as the next slideshow picture (the count follows), over one of them, or as the logo.</p>\n")
            .Append("<form method=\"post\" action=\"").Append(UploadPath).Append("\" enctype=\"multipart/form-data\">").Append(MakerNav.CsrfInput(caller))
            .Append("<p><label>Theme <select name=\"theme\">");
        // With no theme folder the list is empty, the browser sends no theme, and UploadAsync
        // passes on an empty name.
        foreach (string t in themes) html.Append("<option>").Append(MakerReply.E(t)).Append("</option>");
        html.Append("</select></label> <label>as <input type=\"text\" name=\"target\" value=\"").Append(ThemePictures.Next)
            .Append("\" size=\"6\" aria-label=\"next, a picture number, or logo\"></label></p>\n")
            .Append("<p><label>Picture <input type=\"file\" name=\"picture\" accept=\"image/png,image/jpeg\"></label> <button type=\"submit\">Upload</button></p>\n</form>\n");
    }
}
