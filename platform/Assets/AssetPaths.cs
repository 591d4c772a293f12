namespace Platform.Assets;

/// <summary>
/// Turns a resource path ("Pools/main_pool") into a file under the assets root, refusing anything that
/// could reach outside it: rooted paths, backslashes, empty, "." or ".." segments, and symbolic links
/// that resolve outside the root.
/// </summary>
internal static class AssetPaths
{
    public const string Extension = ".json";

    /// <summary>The file for <paramref name="aPath"/>, or null with the reason it was refused.</summary>
    public static string? Resolve(string aRoot, string aPath, out string? aRefusal)
    {
        aRefusal = Check(aPath);
        if (aRefusal is not null)
            return null;
        string root = Path.GetFullPath(aRoot);
        string file = Path.GetFullPath(Path.Combine(root, aPath + Extension));
        if (!IsInside(root, file))
        {
            aRefusal = "the path leaves the assets folder";
            return null;
        }
        try
        {
            if (LeavesThroughLink(root, file))
            {
                aRefusal = "the path goes through a link that leaves the assets folder";
                return null;
            }
        }
        catch (IOException e)
        {
            // A loop of links, or a folder that can't be read on the way.
            aRefusal = $"can't follow the path: {e.Message}";
            return null;
        }
        return file;
    }

    /// <summary>The resource path of a file under the root: relative, '/'-separated, without the extension.</summary>
    public static string ToResourcePath(string aRoot, string aFile)
    {
        string relative = Path.GetRelativePath(aRoot, aFile).Replace(Path.DirectorySeparatorChar, '/');
        return relative.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? relative[..^Extension.Length] : relative;
    }

    /// <summary>How errors name the file: the root folder's own name, then the path ("assets/Pools/main_pool.json").</summary>
    public static string Display(string aRoot, string aPath) =>
        $"{Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(aRoot)))}/{aPath}{Extension}";

    private static string? Check(string aPath)
    {
        if (string.IsNullOrWhiteSpace(aPath))
            return "the path is empty";
        if (aPath.Contains('\\', StringComparison.Ordinal))
            return "paths use '/', not '\\'";
        if (aPath.Contains('\0', StringComparison.Ordinal) || aPath.Contains(':', StringComparison.Ordinal))
            return "the path holds a character paths may not use";
        if (aPath.StartsWith('/') || Path.IsPathRooted(aPath))
            return "the path must be relative to the assets folder";
        foreach (string segment in aPath.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
                return $"the path has a segment '{segment}'; only names are allowed";
        }
        return null;
    }

    private static bool IsInside(string aRoot, string aFile)
    {
        string prefix = Path.EndsInDirectorySeparator(aRoot) ? aRoot : aRoot + Path.DirectorySeparatorChar;
        return aFile.StartsWith(prefix, StringComparison.Ordinal);
    }

    private static bool LeavesThroughLink(string aRoot, string aFile) => !IsInside(RealPath(aRoot), RealPath(aFile));

    /// <summary>The path with every link along it resolved, so "inside" is judged where the file really is.</summary>
    private static string RealPath(string aFullPath, int aDepth = 0)
    {
        string root = Path.GetPathRoot(aFullPath) ?? "/";
        string current = root;
        foreach (string segment in aFullPath[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, segment);
            var info = new FileInfo(current);
            if (info.LinkTarget is null || aDepth > 32)
                continue;
            FileSystemInfo? target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is not null)
                current = RealPath(Path.GetFullPath(target.FullName), aDepth + 1);
        }
        return current;
    }
}
