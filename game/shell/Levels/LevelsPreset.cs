using Platform.Assets;

namespace Brelmont.Shell;

/// <summary>The level scenes in playing order; the array index is <see cref="SaveBox.LevelIndex"/>.</summary>
public sealed class LevelsPreset : SettingsAsset
{
    public LevelItem[] levels = Array.Empty<LevelItem>();
}
