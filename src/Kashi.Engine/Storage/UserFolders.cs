namespace Kashi.Engine.Storage;

/// <summary>Where a user's own folders for the game are: the XDG variable's folder, else one under the home folder.</summary>
public static class UserFolders
{
    /// <summary>
    /// <paramref name="xdg"/>/kashi when it is an absolute path, else the home folder joined with
    /// <paramref name="underHome"/> and kashi. The home folder is taken as the environment gives it, made
    /// later if missing: asking the runtime to check it first gives an empty path for a home that does not
    /// exist yet, and the game's files would follow the working folder from one start to the next.
    /// </summary>
    /// <exception cref="InvalidOperationException">Neither folder is an absolute path.</exception>
    public static string Resolve(string? xdg, string? home, params string[] underHome)
    {
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "kashi");
        }

        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home))
        {
            throw new InvalidOperationException(
                "The game has no folder of its own to keep files in: set HOME to your home folder, or "
                + "XDG_DATA_HOME and XDG_CACHE_HOME to absolute paths, or start it with --data FOLDER.");
        }

        return Path.Combine([home, .. underHome, "kashi"]);
    }

    /// <summary>
    /// Why the game could not place its cache or, unless <paramref name="dataGiven"/>, its stored files: checked once
    /// at start so that a missing home stops the game with a message instead of a crash on its first write.
    /// </summary>
    public static string? Unavailable(bool dataGiven)
    {
        try
        {
            var home = Home();
            _ = Resolve(Environment.GetEnvironmentVariable("XDG_CACHE_HOME"), home, ".cache");
            if (!dataGiven)
            {
                _ = Resolve(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home, ".local", "share");
            }

            return null;
        }
        catch (InvalidOperationException e)
        {
            return e.Message;
        }
    }

    /// <summary>The home folder as this process's environment names it, whether or not it exists yet.</summary>
    public static string Home() =>
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
}
