using System.Diagnostics;

namespace Brelmont.Editor;

/// <summary>
/// Starting the game itself as a child process on a level being edited: a copy of the assets with the level's
/// current text in it and a preset that holds only that level, and a fresh data folder whose save starts there.
/// </summary>
public static class GameProcess
{
    /// <summary>Writes the run's folder (assets copy, preset, save) and returns (assets folder, data folder).</summary>
    public static (string Assets, string Data) Prepare(LevelDocument aDocument, string aSourceAssets, string aRunFolder, int aDisplayLevel)
    {
        string assets = Path.Combine(aRunFolder, "assets");
        string data = Path.Combine(aRunFolder, "data");
        if (Directory.Exists(assets))
            Directory.Delete(assets, recursive: true);
        Copy(aSourceAssets, assets);
        Directory.CreateDirectory(data);
        File.WriteAllBytes(LevelFiles.FileOf(assets, aDocument.AssetPath), aDocument.Text);
        File.WriteAllText(Path.Combine(assets, "Levels", "levels.json"),
            $"{{\"type\": \"LevelsPreset\", \"fields\": {{\"levels\": [{{\"sceneName\": {JsonText.Quote(aDocument.AssetPath)}, \"isAllowForRandomSelection\": false}}]}}}}");
        File.WriteAllText(Path.Combine(data, "store.json"), $"{{ \"Version\": 1, \"LevelIndex\": 0, \"DisplayLevelIndex\": {aDisplayLevel} }}");
        return (assets, data);
    }

    /// <summary>How to start the game's executable with <paramref name="aArguments"/>.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> aArguments)
    {
        var info = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        string beside = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Brelmont.App.exe" : "Brelmont.App");
        string dll = Path.Combine(AppContext.BaseDirectory, "Brelmont.App.dll");
        if (File.Exists(beside))
        {
            info.FileName = beside;
        }
        else
        {
            info.FileName = "dotnet";
            info.ArgumentList.Add(dll);
        }
        foreach (string argument in aArguments)
            info.ArgumentList.Add(argument);
        return info;
    }

    private static void Copy(string aFrom, string aTo)
    {
        Directory.CreateDirectory(aTo);
        foreach (string file in Directory.EnumerateFiles(aFrom))
            File.Copy(file, Path.Combine(aTo, Path.GetFileName(file)));
        foreach (string folder in Directory.EnumerateDirectories(aFrom))
            Copy(folder, Path.Combine(aTo, Path.GetFileName(folder)));
    }
}
