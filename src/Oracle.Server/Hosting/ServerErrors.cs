using System.Data.Common;

namespace Oracle.Server;

/// <summary>Failures at start that are the setting's fault, told in one line with no stack trace.</summary>
public static class ServerErrors
{
    // None of these messages holds a password: locations are shown masked, and the drivers never quote one.
    public static bool IsPlain(Exception e) =>
        e is IOException or UnauthorizedAccessException or FormatException or ArgumentException
            or InvalidOperationException or DbException or TimeoutException;
}
