using Platform.Core;
namespace Platform.Storage;

/// <summary>Where the save, the logs and the event log live.</summary>
public static class DataFolder
{
    public const string AppFolderName = "brelmont";

    static DataFolder() => Runtime.OnReset(Forget);

    /// <summary>The folder in use; set by the app at start (the default or the one asked for).</summary>
    public static string? Path { get; set; }

    private static void Forget() => Path = null;

    /// <summary>
    /// $XDG_DATA_HOME/brelmont, else ~/.local/share/brelmont on Linux; the local application data
    /// folder elsewhere. <paramref name="aNote"/> says where the save went when the home folder could not be used.
    /// </summary>
    public static string Default(out string? aNote)
    {
        aNote = null;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string? home = Environment.GetEnvironmentVariable("HOME");
            // With HOME unset the runtime asks the account database instead.
            string? account = string.IsNullOrEmpty(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : null;
            return Choose(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home, account, System.IO.Path.GetTempPath(),
                Environment.UserName, Directory.Exists, out aNote);
        }
        return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
    }

    /// <summary>
    /// The Linux rule: an absolute XDG_DATA_HOME; else the home folder (HOME, else the account's) when it
    /// exists; else a folder of the user's own under the temporary folder, with a note saying so. Never a
    /// relative path, which would put the save in whatever folder the game was started from.
    /// </summary>
    internal static string Choose(string? aXdgDataHome, string? aHome, string? aAccountHome, string aTemp, string aUser,
        Func<string, bool> aExists, out string? aNote)
    {
        aNote = null;
        // The XDG rules say a relative value is to be ignored.
        if (!string.IsNullOrEmpty(aXdgDataHome) && System.IO.Path.IsPathRooted(aXdgDataHome))
            return System.IO.Path.Combine(aXdgDataHome, AppFolderName);
        foreach (string? home in new[] { aHome, aAccountHome })
        {
            if (!string.IsNullOrEmpty(home) && System.IO.Path.IsPathRooted(home) && aExists(home))
                return System.IO.Path.Combine(home, ".local", "share", AppFolderName);
        }
        string fallback = System.IO.Path.Combine(aTemp, $"{AppFolderName}-{aUser}");
        string why = string.IsNullOrEmpty(aHome) ? "HOME is not set" : $"the home folder '{aHome}' is missing or not absolute";
        aNote = $"{why}, so the save and the log go to '{fallback}', which the system may clear; set HOME or XDG_DATA_HOME, or pass --data-dir DIR, to keep them.";
        return fallback;
    }

    /// <summary>
    /// Null when the folder exists and a file can be written in it; otherwise what is wrong, in words.
    /// </summary>
    public static string? Problem(string aFolder)
    {
        if (File.Exists(aFolder))
            return $"the data folder '{aFolder}' is a file, not a folder";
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
