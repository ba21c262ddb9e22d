using System.Text.Json;
using Oracle.Engine.Core;

namespace Oracle.Engine.Scenes;

/// <summary>Scene data files are JSON with comments and trailing commas; anything else is a scene-data error.</summary>
internal static class SceneJson
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static JsonDocument Parse(string json)
    {
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new SceneDataException($"scene data is not valid JSON: {e.Message}");
        }
    }
}
