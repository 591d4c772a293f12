using System.Text;
using Platform.Assets;

namespace Velkor.Json;

/// <summary>
/// Text or binary data kept as an asset, for the <c>ZorJSON.LoadFrom…</c> entry points: assets are JSON
/// files, so binary data is stored as Base64.
/// </summary>
public sealed class ZorTextAsset : SettingsAsset
{
    public string text = "";

    /// <summary>Binary content as Base64; when empty, <see cref="Bytes"/> is the text's UTF-8.</summary>
    public string base64 = "";

    public byte[] Bytes => base64.Length > 0 ? Convert.FromBase64String(base64) : Encoding.UTF8.GetBytes(text);
}
