using Platform.Assets;

namespace Velkor.Json;

/// <summary>Entry points: parse text, load text or binary data from assets or files, convert marked objects.</summary>
public static partial class ZorJSON
{
    public static ZorJSONItem? LoadFromAsText(ZorTextAsset aAsset) => Parse(aAsset.text);

    /// <summary>The asset's bytes in binary form.</summary>
    public static ZorJSONItem LoadFromAsStream(ZorTextAsset aAsset) => ZorJSONItem.LoadFromBytes(AssetBytes(aAsset));

    /// <summary>The text of the <see cref="ZorTextAsset"/> at a resource path; null (with the load's errors logged) when there is none.</summary>
    public static ZorJSONItem? LoadFromResourcesAsText(string aFileName)
    {
        ZorTextAsset? asset = Resources.Load<ZorTextAsset>(aFileName);
        return asset is null ? null : LoadFromAsText(asset);
    }

    public static ZorJSONItem? LoadFromResourcesAsStream(string aFileName)
    {
        ZorTextAsset? asset = Resources.Load<ZorTextAsset>(aFileName);
        return asset is null ? null : LoadFromAsStream(asset);
    }

    public static ZorJSONItem? LoadFromFileAsText(string aFileName) => ZorJSONItem.LoadFromFileAsText(aFileName);

    public static ZorJSONItem LoadFromFileAsStream(string aFileName) => ZorJSONItem.LoadFromFileAsStream(aFileName);

    private static byte[] AssetBytes(ZorTextAsset aAsset)
    {
        try
        {
            return aAsset.Bytes;
        }
        catch (FormatException e)
        {
            throw new ZorJSONException("ZorJSON LoadFromAsStream: `" + aAsset.AssetName + "` holds no Base64 data.", e);
        }
    }
}
