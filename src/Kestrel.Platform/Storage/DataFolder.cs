/*
 * Builds the data folder's path from the first source that gives one, without creating the folder
 * or checking that it exists.
 */
namespace Kestrel.Platform;

/// <summary>The per-user data folder: the one the application's variable names (<see cref="AppIdentity.DataDirVariable"/>),
/// else the platform's application data folder.</summary>
public static class DataFolder
{
    public static string Default(AppIdentity app) =>
        Resolve(app, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// The lookup and home folder are passed in, but the platform checks and the Windows base
    /// folder still come from the running system.
    /// </summary>
    internal static string Resolve(AppIdentity app, Func<string, string?> variable, string home)
    {
        var env = variable(app.DataDirVariable);
        // A blank value counts as unset; any other is returned unchanged, with no application name
        // appended.
        if (!string.IsNullOrWhiteSpace(env)) return env;
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), app.DataFolderName(linux: false));
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", app.DataFolderName(linux: false));
        var xdg = variable("XDG_DATA_HOME");
        return Path.Combine(string.IsNullOrWhiteSpace(xdg) ? Path.Combine(home, ".local", "share") : xdg, app.DataFolderName(linux: true));
    }
}
