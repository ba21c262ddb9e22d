using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Oracle.Server.Content;

/// <summary>
/// The content folder as the game reads it. Switch files and pictures are nearly every request a server gets, so
/// they skip routing: a GET or HEAD of a path no other feature claims goes straight to the files, ahead of
/// everything else (bench/server.sh measures this path against nginx). Whatever routing leaves unmatched is a
/// file too, or the not-found page.
/// </summary>
public static class ContentEndpoints
{
    /// <summary>
    /// Refuses dot segments in the raw target before anything reads the path, then serves GET and HEAD of every
    /// path outside <paramref name="claimed"/> (each a path, and the paths below it).
    /// </summary>
    public static IApplicationBuilder UseContentFastPath(this IApplicationBuilder app, ContentFileEndpoint files, IReadOnlyList<string> claimed) =>
        app.Use(next => context =>
        {
            if (DotSegments.In(context.Features.Get<IHttpRequestFeature>()!.RawTarget)) return ContentFileEndpoint.NotFoundAsync(context);
            string method = context.Request.Method;
            if ((HttpMethods.IsGet(method) || HttpMethods.IsHead(method)) && !Claimed(context.Request.Path.Value ?? "", claimed))
                return files.HandleAsync(context);
            return next(context);
        });

    /// <summary>The end of the pipeline: what no endpoint took is a file of the folder, or missing.</summary>
    public static void RunContent(this IApplicationBuilder app, ContentFileEndpoint files) => app.Run(files.HandleAsync);

    private static bool Claimed(string path, IReadOnlyList<string> claimed)
    {
        foreach (string prefix in claimed)
            if (path.StartsWith(prefix, StringComparison.Ordinal) && (path.Length == prefix.Length || path[prefix.Length] == '/'))
                return true;
        return false;
    }
}
