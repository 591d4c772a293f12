using Platform.Core;
namespace Platform.Storage;

/// <summary>Where the save, the logs and the event log live.</summary>
public static class DataFolder
{
    public const string AppFolderName = "brelmont";

    static DataFolder() => Runtime.OnReset(Forget);

    /// <summary>The folder in use; set by the app at start (the default or the one asked for).</summary>
    public static string? Path { get; set; }

    /// <summary>
    /// $XDG_DATA_HOME/brelmont, else ~/.local/share/brelmont on Linux; the local application data
    /// folder elsewhere.
    /// </summary>
    private static void Forget() => Path = null;

    public static string Default()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // The XDG rules say a relative value is to be ignored.
            if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
                return System.IO.Path.Combine(xdg, AppFolderName);
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return System.IO.Path.Combine(home, ".local", "share", AppFolderName);
        }
        return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
    }

    /// <summary>
    /// Null when the folder exists and a file can be written in it; otherwise what is wrong, in words.
    /// </summary>
    public static string? Problem(string aFolder)
    {
        if (!Directory.Exists(aFolder))
            return $"the data folder '{aFolder}' does not exist";
        string probe = System.IO.Path.Combine(aFolder, $".write-test-{Environment.ProcessId}");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the data folder '{aFolder}' is not writable ({e.Message})";
        }
    }
}
