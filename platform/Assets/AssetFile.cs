using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using Platform.Storage;

namespace Platform.Assets;

/// <summary>What a JSON asset is, told by its top-level key.</summary>
internal enum AssetKind
{
    Unknown,

    /// <summary>{"objects": [...]}: a level or other scene.</summary>
    Scene,

    /// <summary>{"object": {...}}: one object tree to instantiate.</summary>
    Template,

    /// <summary>{"type": "...", "fields": {...}}: a settings asset.</summary>
    Settings,
}

/// <summary>Reading and parsing one asset file; comments and trailing commas are allowed for authors.</summary>
internal static class AssetFile
{
    public static AssetDocument? Parse(string aFile, AssetReadContext aContext)
    {
        byte[] bytes;
        FileKind kind = FileFacts.KindOf(aFile);
        if (kind is not (FileKind.Regular or FileKind.Missing))
        {
            // A pipe or a device would block the read for ever.
            aContext.Error(JsonPaths.Root, $"the asset is {FileFacts.Describe(kind)}, not a regular file");
            return null;
        }
        try
        {
            bytes = File.ReadAllBytes(aFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aContext.Error(JsonPaths.Root, e is FileNotFoundException or DirectoryNotFoundException ? "no such asset" : $"can't read the file: {e.Message}");
            return null;
        }
        return Parse(Utf8Of(bytes), aContext);
    }

    /// <summary>Text held in memory (an editor's unsaved level), read as a file with these bytes would be.</summary>
    public static AssetDocument? ParseText(byte[] aBytes, AssetReadContext aContext) => Parse(Utf8Of(aBytes), aContext);

    private static AssetDocument? Parse(byte[] aUtf8, AssetReadContext aContext)
    {
        try
        {
            return AssetDocument.Parse(aUtf8);
        }
        catch (JsonException e)
        {
            string message = e.Message;
            int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0)
                message = message[..cut];
            aContext.Error(JsonPaths.Root, $"malformed JSON at line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}: {message.TrimEnd()}");
            return null;
        }
    }

    /// <summary>
    /// The file's text as UTF-8 without a byte order mark. Text in another encoding, or with broken bytes, is
    /// decoded as File.ReadAllText decodes it.
    /// </summary>
    private static byte[] Utf8Of(byte[] aBytes)
    {
        ReadOnlySpan<byte> mark = Encoding.UTF8.Preamble;
        if (!Utf8.IsValid(aBytes))
        {
            using var reader = new StreamReader(new MemoryStream(aBytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return Encoding.UTF8.GetBytes(reader.ReadToEnd());
        }
        return aBytes.AsSpan().StartsWith(mark) ? aBytes[mark.Length..] : aBytes;
    }

    public static AssetKind Detect(AssetValue aRoot, AssetReadContext aContext)
    {
        if (aRoot.ValueKind == JsonValueKind.Object)
        {
            if (aRoot.TryGetProperty("objects", out _))
                return AssetKind.Scene;
            if (aRoot.TryGetProperty("object", out _))
                return AssetKind.Template;
            if (aRoot.TryGetProperty("type", out _))
                return AssetKind.Settings;
        }
        aContext.Error(JsonPaths.Root, "expected a scene {\"objects\": [...]}, a template {\"object\": {...}} or a settings asset {\"type\": ..., \"fields\": {...}}");
        return AssetKind.Unknown;
    }

    /// <summary>Reports every key of <paramref name="aObject"/> not in <paramref name="aKnown"/>.</summary>
    public static void CheckKeys(AssetValue aObject, string aPath, AssetReadContext aContext, params string[] aKnown)
    {
        foreach (AssetMember property in aObject.EnumerateObject())
        {
            if (Array.IndexOf(aKnown, property.Name) < 0)
                aContext.Error(JsonPaths.Member(aPath, property.Name), $"unknown key '{property.Name}' (expected one of {string.Join(", ", aKnown)})");
        }
    }
}
