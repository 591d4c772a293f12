/*
 * Moves whole trees to and from storage in two forms: text, through Export and ZorJSON.Parse, and
 * binary, through Serialize and ZorJSONBinary.Read. The byte, file and Base64 savers build on
 * SaveToStream, and their loaders on LoadFromBytes. A missing file or malformed Base64 is reported
 * as ZorJSONException; other I/O errors pass through unchanged.
 */
using System.Text;

namespace Velkor.Json;

// Saving and loading whole trees: text files, binary streams and files, Base64.
public abstract partial class ZorJSONItem
{
    public void SaveToStream(Stream aData)
    {
        // The stream stays open for the caller, who can write several items in a row.
        using var writer = new BinaryWriter(aData, Encoding.UTF8, leaveOpen: true);
        Serialize(writer);
        writer.Flush();
    }

    /// <summary>Reads one item in binary form; a seekable stream is left just after it.</summary>
    public static ZorJSONItem LoadFromStream(Stream aStream)
    {
        if (aStream.CanSeek)
        {
            // Everything up to the end is read, then the position is set back: an item of 12 bytes
            // starting at 10 leaves it at 22, ready for the next.
            long start = aStream.Position;
            byte[] rest = new byte[aStream.Length - start];
            aStream.ReadExactly(rest);
            ZorJSONItem item = ZorJSONBinary.Read(rest, out int used);
            aStream.Position = start + used;
            return item;
        }
        // Without seeking, the stream is drained and whatever follows the first item is lost.
        using var copy = new MemoryStream();
        aStream.CopyTo(copy);
        // GetBuffer may be longer than what was written, hence the cut to Length.
        return ZorJSONBinary.Read(copy.GetBuffer().AsSpan(0, (int)copy.Length), out _);
    }

    /// <summary>
    /// Bytes after the first item are ignored.
    /// </summary>
    public static ZorJSONItem LoadFromBytes(ReadOnlySpan<byte> aData) => ZorJSONBinary.Read(aData, out _);

    public byte[] SaveToBytes()
    {
        using var stream = new MemoryStream();
        SaveToStream(stream);
        return stream.ToArray();
    }

    /// <summary>Writes the indented text, creating the file's folder.</summary>
    public void SaveToFileAsText(string aFileName)
    {
        CreateFolderOf(aFileName);
        File.WriteAllText(aFileName, Export(""));
    }

    /// <summary>Reads the file's lines joined without separators, then parses them.</summary>
    public static ZorJSONItem? LoadFromFileAsText(string aFileName)
    {
        if (!File.Exists(aFileName))
            throw new ZorJSONException("ZorJSONItem LoadFromTextFile: File `" + aFileName + "` not found.");
        // AppendQuoted writes line breaks inside strings as escapes, so joining the lines doesn't
        // lose those.
        return ZorJSON.Parse(string.Concat(File.ReadLines(aFileName)));
    }

    public void SaveToFileAsStream(string aFileName)
    {
        CreateFolderOf(aFileName);
        using FileStream file = File.Create(aFileName);
        SaveToStream(file);
    }

    public static ZorJSONItem LoadFromFileAsStream(string aFileName)
    {
        if (!File.Exists(aFileName))
            throw new ZorJSONException("ZorJSONItem LoadFromStreamFile: File `" + aFileName + "` not found.");
        return LoadFromBytes(File.ReadAllBytes(aFileName));
    }

    public string SaveToBase64() => Convert.ToBase64String(SaveToBytes());

    public static ZorJSONItem LoadFromBase64(string aBase64)
    {
        byte[] data;
        try
        {
            data = Convert.FromBase64String(aBase64);
        }
        catch (FormatException e)
        {
            throw new ZorJSONException("ZorJSON LoadFromBase64: the text is not Base64.", e);
        }
        return LoadFromBytes(data);
    }

    private static void CreateFolderOf(string aFileName)
    {
        // The full path comes first because a bare name such as "a.json" has no folder part of its
        // own.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(aFileName));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
    }
}
