/*
 * Builds a settings asset from its parsed root in a fixed order: the type name is resolved and
 * checked against what the caller asked for, then the object is created, given its path and filled
 * by ValueReader. A problem reported on the way makes the result null, even if the object was
 * already created.
 */
using System.Text.Json;

using Platform.Scene;
namespace Platform.Assets;

/// <summary>Builds a settings asset from {"type": "ZorPoolPreset", "fields": {...}}.</summary>
internal static class SettingsReader
{
    public static SettingsAsset? Read(AssetReadContext aContext, AssetValue aRoot, Type aExpected)
    {
        // Taken before the key check, so the comparison at the end covers what this read reports
        // and nothing reported earlier.
        int before = aContext.ProblemCount;
        AssetFile.CheckKeys(aRoot, JsonPaths.Root, aContext, "type", "fields");
        string typePath = JsonPaths.Member(JsonPaths.Root, "type");
        AssetValue typeJson = aRoot.GetProperty("type");
        if (typeJson.ValueKind != JsonValueKind.String)
        {
            aContext.Error(typePath, $"expected a type name, got {AssetReadContext.Show(typeJson)}");
            return null;
        }
        Type? type = AssetTypes.Find(typeJson.GetString()!, typeof(SettingsAsset), out string? error);
        if (type is null)
        {
            aContext.Error(typePath, error!);
            return null;
        }
        // Resources.Read passes SettingsAsset itself when the caller asked for object, so any
        // settings type is accepted then.
        if (!aExpected.IsAssignableFrom(type))
        {
            aContext.Error(typePath, $"the asset is a {type.Name}, not a {aExpected.Name}");
            return null;
        }
        if (!DataShape.Of(type).CanCreate)
        {
            aContext.Error(typePath, $"'{type.Name}' has no public parameterless constructor");
            return null;
        }
        var asset = (SettingsAsset)DataShape.Of(type).Create();
        asset.AssetPath = aContext.Path;
        if (aRoot.TryGetProperty("fields", out AssetValue fields))
            ValueReader.ReadMembers(aContext, asset, fields, JsonPaths.Member(JsonPaths.Root, "fields"));
        return aContext.ProblemCount == before ? asset : null;
    }
}
