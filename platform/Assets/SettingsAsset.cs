using Platform.Scene;
namespace Platform.Assets;

/// <summary>
/// Data authored as a JSON file under the assets root and loaded by path (pool presets, level lists,
/// service settings). Subclasses declare their fields as public fields or settable properties.
/// </summary>
public abstract class SettingsAsset : ISharedData
{
    /// <summary>The resource path it was loaded from ("Pools/main_pool"); empty for one built in code.</summary>
    public string AssetPath { get; internal set; } = "";

    /// <summary>The last segment of the path, as authors name the asset.</summary>
    public string AssetName => AssetPath.Length == 0 ? GetType().Name : AssetPath[(AssetPath.LastIndexOf('/') + 1)..];

    public override string ToString() => AssetName;
}
