using Platform.Assets;

namespace Brelmont.Editor;

/// <summary>
/// Where levels are read from and saved to: the source tree's assets/ (found by walking up from the binaries
/// to the folder holding Brelmont.slnx), so a save survives the next build; the copy beside the binaries is
/// updated as well, so a run of the built game sees it at once.
/// </summary>
public static class LevelFiles
{
    /// <summary>The source tree's assets folder, or null when the binaries don't sit inside one.</summary>
    public static string? SourceAssets(string? aFrom = null)
    {
        for (var dir = new DirectoryInfo(aFrom ?? AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Brelmont.slnx")) && Directory.Exists(Path.Combine(dir.FullName, "assets")))
                return Path.Combine(dir.FullName, "assets");
        }
        return null;
    }

    public static string FileOf(string aAssetsFolder, string aAssetPath) =>
        Path.Combine(aAssetsFolder, aAssetPath.Replace('/', Path.DirectorySeparatorChar) + ".json");

    /// <summary>Writes whole to a temporary file and renames it over the old one, so a failed save leaves the old level.</summary>
    public static void WriteWhole(string aFile, byte[] aBytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(aFile)!);
        string temporary = aFile + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(aBytes);
            stream.Flush(true);
        }
        File.Move(temporary, aFile, overwrite: true);
    }

    /// <summary>The assets a game run reads (beside the binaries) when it differs from <paramref name="aSource"/>.</summary>
    public static string? RunCopy(string aSource)
    {
        string run = Path.GetFullPath(Resources.Root);
        return string.Equals(Path.TrimEndingDirectorySeparator(run), Path.TrimEndingDirectorySeparator(Path.GetFullPath(aSource)), StringComparison.Ordinal)
            ? null : run;
    }
}
