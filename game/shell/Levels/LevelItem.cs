namespace Brelmont.Shell;

/// <summary>One level of the preset: the scene the engine knows it by.</summary>
public sealed class LevelItem
{
    public string sceneName = "";

    /// <summary>Carried by the asset; level selection never consults it.</summary>
    public bool isAllowForRandomSelection;
}
