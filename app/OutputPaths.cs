using Platform.Assets;
using Platform.Services;
using Platform.Storage;

namespace BrelmontApp;

/// <summary>
/// Checks a file the run will write (<c>--report</c>, <c>--record</c>, <c>--screenshot</c>, each sound of
/// <c>--export-sounds</c>) before the run starts, so a bad path costs one line at once instead of a lost run
/// at its end, and an output can never land on the save, the log or any other file the game owns.
/// </summary>
internal static class OutputPaths
{
    /// <summary>Names the game keeps in its data folder; anything starting with one (the copies kept aside, the previous log) is the game's too.</summary>
    private static readonly string[] _ownedNames =
    [
        PersistentStore.DefaultFileName, FileLogSink.DefaultFileName, DataFolderLock.FileName, EventLog.FileName,
        LocalAnalytics.RemoteConfigFileName,
    ];

    /// <summary>Null when <paramref name="aPath"/> can be written; otherwise why not, led by the flag.</summary>
    /// <param name="aMakeFolder">Make the file's folder when it is missing (screenshots); otherwise a missing folder is refused.</param>
    public static string? Problem(string aFlag, string aPath, string? aDataFolder, bool aMakeFolder = false)
    {
        if (aPath.Length == 0)
            return $"{aFlag}: name a file to write";
        if (aPath.Contains('\0', StringComparison.Ordinal))
            return $"{aFlag}: the path '{aPath.Replace("\0", "\\0", StringComparison.Ordinal)}' holds a NUL character";
        string full = Path.GetFullPath(aPath);
        FileKind kind = FileFacts.KindOf(full);
        if (kind == FileKind.Folder)
            return $"{aFlag}: '{aPath}' is a folder; name the file to write";
        if (kind is not (FileKind.Missing or FileKind.Regular))
            return $"{aFlag}: '{aPath}' is {FileFacts.Describe(kind)}, not a file; writing to it could wait for ever";
        if (Owner(full, aDataFolder) is string owned)
            return $"{aFlag}: '{aPath}' is {owned}, which the game owns; pick another path";
        string folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder))
        {
            if (!aMakeFolder)
                return $"{aFlag}: the folder '{folder}' does not exist; create it first or pick another path";
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                return $"{aFlag}: can't create the folder '{folder}' ({e.Message})";
            }
        }
        if (kind == FileKind.Missing && Unwritable(folder) is string why)
            return $"{aFlag}: can't write in the folder '{folder}' ({why})";
        if (kind == FileKind.Regular && Unwritable(full, aExisting: true) is string whyNot)
            return $"{aFlag}: can't write '{aPath}' ({whyNot})";
        return null;
    }

    /// <summary>Null when no two outputs name the same file; otherwise which two do.</summary>
    public static string? Clash(params (string Flag, string? Path)[] aOutputs)
    {
        for (int i = 0; i < aOutputs.Length; i++)
        {
            for (int j = i + 1; j < aOutputs.Length; j++)
            {
                if (aOutputs[i].Path is string a && aOutputs[j].Path is string b && SameFile(a, b))
                    return $"{aOutputs[i].Flag} and {aOutputs[j].Flag} name the same file '{a}'; give each its own";
            }
        }
        return null;
    }

    /// <summary>What the path is, in words, when it is one of the game's own files (or a link to one); null when it isn't.</summary>
    internal static string? Owner(string aFullPath, string? aDataFolder)
    {
        string name = Path.GetFileName(aFullPath);
        string folder = Path.GetDirectoryName(aFullPath)!;
        if (aDataFolder is not null)
        {
            // By name in the data folder, whatever path reaches that folder.
            if (SameFile(folder, aDataFolder) && IsOwnedName(name))
                return $"'{name}' of the data folder";
            // By identity: a link, or a hard link, to a file of the data folder.
            if (FileFacts.Identity(aFullPath) is { } identity && Directory.Exists(aDataFolder))
            {
                foreach (string owned in Directory.EnumerateFiles(aDataFolder))
                {
                    if (IsOwnedName(Path.GetFileName(owned)) && FileFacts.Identity(owned) == identity)
                        return $"the data folder's '{Path.GetFileName(owned)}' (through a link)";
                }
            }
        }
        // The game's assets and binaries beside it, directly or through a link.
        string home = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
        foreach (string candidate in new[] { aFullPath, FinalTarget(aFullPath) })
        {
            if (IsUnder(candidate, Path.TrimEndingDirectorySeparator(Resources.DefaultRoot)))
                return "in the game's assets";
            if (File.Exists(candidate) && string.Equals(Path.GetDirectoryName(candidate), home, StringComparison.Ordinal) && IsBinary(candidate))
                return "one of the game's own files";
        }
        return null;
    }

    private static bool IsBinary(string aPath) =>
        Path.GetExtension(aPath) is ".dll" or ".so" or ".dylib" or ".pdb" or ".exe"
        || aPath.EndsWith(".deps.json", StringComparison.Ordinal) || aPath.EndsWith(".runtimeconfig.json", StringComparison.Ordinal)
        || string.Equals(aPath, Environment.ProcessPath, StringComparison.Ordinal);

    private static bool IsOwnedName(string aName)
    {
        foreach (string owned in _ownedNames)
        {
            if (aName.StartsWith(owned, StringComparison.Ordinal))
                return true;
        }
        return aName.StartsWith(".write-test-", StringComparison.Ordinal);
    }

    private static bool SameFile(string aOne, string aOther)
    {
        if (string.Equals(Path.GetFullPath(aOne), Path.GetFullPath(aOther), StringComparison.Ordinal))
            return true;
        return FileFacts.Identity(aOne) is { } one && FileFacts.Identity(aOther) == one;
    }

    private static bool IsUnder(string aPath, string aFolder) =>
        Path.GetFullPath(aPath).StartsWith(aFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>Where a chain of links ends; the path itself when it is no link (or the chain can't be followed).</summary>
    private static string FinalTarget(string aPath)
    {
        try
        {
            return new FileInfo(aPath).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? aPath;
        }
        catch (IOException)
        {
            return aPath;
        }
    }

    /// <summary>Null when a file can be written there: a probe file in a folder, or the existing file opened for writing without changing it.</summary>
    private static string? Unwritable(string aPath, bool aExisting = false)
    {
        try
        {
            if (aExisting)
            {
                using var open = new FileStream(aPath, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
                return null;
            }
            string probe = Path.Combine(aPath, $".brelmont-write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message.TrimEnd('.');
        }
    }
}
