using System.Text.Json;

namespace Brelmont.Editor;

/// <summary>
/// The bot's verdict kept beside a level ("Levels/Level01.verdict"), so it outlives the editor session. It holds
/// the SHA-256 of the level text the bot played; a reopened level shows the verdict only while its text still
/// hashes the same. The level file itself is never touched, and the loader and --check-assets read only .json.
/// </summary>
public static class ClearRecord
{
    public const string Extension = ".verdict";

    public static string FileOf(string aAssetsFolder, string aAssetPath) =>
        Path.Combine(aAssetsFolder, aAssetPath.Replace('/', Path.DirectorySeparatorChar) + Extension);

    /// <summary>The verdict stored for <paramref name="aText"/>, or null when there is none, it is unreadable, or the text has changed since.</summary>
    public static ClearVerdict? Read(string aAssetsFolder, string aAssetPath, byte[] aText)
    {
        string file = FileOf(aAssetsFolder, aAssetPath);
        if (!File.Exists(file))
            return null;
        try
        {
            using JsonDocument json = JsonDocument.Parse(File.ReadAllBytes(file));
            JsonElement root = json.RootElement;
            string hash = root.GetProperty("sha256").GetString() ?? "";
            if (hash != ClearCheck.Hash(aText))
                return null;
            return new ClearVerdict(
                root.GetProperty("won").GetBoolean(),
                root.GetProperty("seconds").GetDouble(),
                root.GetProperty("kills").GetInt32(),
                Optional(root, "closestEnemy"),
                Optional(root, "worstFrameMs"),
                hash,
                null,
                root.GetProperty("ended").GetBoolean());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IOException)
        {
            // A damaged record only loses the mark; the level opens as not checked.
            return null;
        }
    }

    /// <summary>
    /// After a save: keeps the verdict when it is on exactly the saved text, else removes any older record
    /// (it would name a text that no longer exists). Writes into each of <paramref name="aAssetsFolders"/>.
    /// </summary>
    public static void Keep(ClearVerdict? aVerdict, LevelDocument aDocument, params string?[] aAssetsFolders)
    {
        bool keep = aVerdict is { Failure: null } && aVerdict.TextHash == ClearCheck.Hash(aDocument.Text);
        byte[] bytes = keep ? Bytes(aVerdict!) : Array.Empty<byte>();
        foreach (string? folder in aAssetsFolders)
        {
            if (folder is null || !Directory.Exists(folder))
                continue;
            string file = FileOf(folder, aDocument.AssetPath);
            if (keep)
                LevelFiles.WriteWhole(file, bytes);
            else if (File.Exists(file))
                File.Delete(file);
        }
    }

    private static byte[] Bytes(ClearVerdict aVerdict)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteString("sha256", aVerdict.TextHash);
            writer.WriteBoolean("won", aVerdict.Won);
            writer.WriteBoolean("ended", aVerdict.Ended);
            writer.WriteNumber("seconds", Math.Round(aVerdict.Seconds, 2));
            writer.WriteNumber("kills", aVerdict.Kills);
            if (aVerdict.ClosestEnemy is double closest)
                writer.WriteNumber("closestEnemy", Math.Round(closest, 2));
            if (aVerdict.WorstFrameMs is double worst)
                writer.WriteNumber("worstFrameMs", Math.Round(worst, 2));
            writer.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    private static double? Optional(JsonElement aRoot, string aName) =>
        aRoot.TryGetProperty(aName, out JsonElement value) && value.ValueKind == JsonValueKind.Number ? value.GetDouble() : null;
}
