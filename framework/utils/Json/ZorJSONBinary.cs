/*
 * Turns a tree of items into tagged bytes and back. Write and Read each loop over a list used as a
 * stack of open containers, with the innermost last. Open writes an item's tag and then either its
 * child count or, through WriteData, its whole scalar, and its result tells Write whether to push
 * a frame. Read advances one offset that its helpers share by reference, and Take checks that
 * offset against the end of the data. An object's entries put their key before the tag and array
 * elements have no key, so the two directions must change together.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Velkor.Json;

/// <summary>
/// The binary form: a tag byte per item, little-endian numbers, strings as a 7-bit length and UTF-8.
/// Both directions walk with a stack of their own, so deep trees and long chains of tags neither recurse
/// nor overflow; counts are never trusted for allocation, so a short input can't claim a huge one.
/// </summary>
internal static class ZorJSONBinary
{
    private const string UnknownTag = "ZorJSON Deserialize: Unknown tag ";
    private const string EndOfData = "ZorJSON Deserialize: Unexpected end of data.";
    private const string BadLength = "ZorJSON Deserialize: Bad string length.";

    /// <summary>
    /// An open container and the index of its next child to write.
    /// </summary>
    private struct WriteFrame
    {
        public ZorJSONItem Container;
        public int Next;
    }

    /// <summary>
    /// An open container and how many of its children are still unread; IsObject tells whether a
    /// key precedes each of them.
    /// </summary>
    private struct ReadFrame
    {
        public ZorJSONItem Container;
        public int Remaining;
        public bool IsObject;
    }

    /// <summary>Writes the item with the first kind that gives its text back exactly: int, float, double, bool, else text.</summary>
    public static void WriteData(BinaryWriter aWriter, ZorJSONItem aData)
    {
        string text = aData._value;
        // The int test comes first because "5" would also survive as a float and would then get a
        // different tag.
        if (ZorJSONNumbers.IsIntText(text))
        {
            aWriter.Write((byte)ZorJSONBinaryTag.IntValue);
            aWriter.Write(ZorJSONNumbers.ReadInt(text));
            return;
        }
        if (MayBeNumber(text))
        {
            // Formatting the parsed number again decides the kind. "0.5" comes back unchanged and
            // is stored as a float; "0.123456789" comes back from a float as "0.12345679", so it
            // goes on to double; "1.50" comes back from both as "1.5" and stays text.
            float single = ZorJSONNumbers.ReadFloat(text);
            if (WritesBack(single, text))
            {
                aWriter.Write((byte)ZorJSONBinaryTag.FloatValue);
                aWriter.Write(single);
                return;
            }
            double wide = ZorJSONNumbers.ReadDouble(text);
            if (WritesBack(wide, text))
            {
                aWriter.Write((byte)ZorJSONBinaryTag.DoubleValue);
                aWriter.Write(wide);
                return;
            }
        }
        // These are the exact spellings the AsBool setter writes. "true" stays text, so its casing
        // survives a reload.
        if (text is "True" or "False")
        {
            aWriter.Write((byte)ZorJSONBinaryTag.BoolValue);
            aWriter.Write(text == "True");
            return;
        }
        // BinaryWriter puts a 7-bit length before the string and encodes it with its own encoding,
        // so the writer must use UTF-8 for ReadString to understand it.
        aWriter.Write((byte)ZorJSONBinaryTag.Value);
        aWriter.Write(text);
    }

    // How a written float or double can begin: a digit, a minus sign, NaN or infinity.
    private static bool MayBeNumber(string aText) =>
        aText.Length > 0 && aText.Length <= 32 && ((uint)(aText[0] - '0') <= 9 || aText[0] is '-' or 'N' or '∞');

    private static bool WritesBack<T>(T aValue, string aText) where T : ISpanFormattable
    {
        // MayBeNumber has limited the text to 32 characters, so a number that doesn't fit in 40
        // can't match it, and TryFormat returning false is the right answer.
        Span<char> written = stackalloc char[40];
        return aValue.TryFormat(written, out int length, default, ZorJSONNumbers.EnUs) && written[..length].SequenceEqual(aText);
    }

    /// <summary>
    /// An array holding only the scalar "5" gives ten bytes: 01, count 01 00 00 00, tag 04, value
    /// 05 00 00 00. A scalar root is finished by Open and needs no stack.
    /// </summary>
    public static void Write(BinaryWriter aWriter, ZorJSONItem aRoot)
    {
        if (!Open(aWriter, aRoot, out WriteFrame first))
            return;
        var frames = new List<WriteFrame> { first };
        while (frames.Count > 0)
        {
            // Taken by reference so that advancing Next changes the frame in the list and not a
            // copy. Adding a frame may move the list's storage, so this reference must not be used
            // after frames.Add.
            ref WriteFrame top = ref CollectionsMarshal.AsSpan(frames)[^1];
            var obj = top.Container as ZorJSONObject;
            List<ZorJSONItem>? list = obj is null ? ((ZorJSONArray)top.Container)._list : null;
            int count = obj is not null ? obj._count : list!.Count;
            if (top.Next >= count)
            {
                // The parent's Next was advanced before this frame was pushed, so the parent
                // resumes at the following sibling.
                frames.RemoveAt(frames.Count - 1);
                continue;
            }
            int index = top.Next++;
            if (obj is not null)
                aWriter.Write(obj._entries[index].Key);
            if (Open(aWriter, obj is not null ? obj._entries[index].Item : list![index], out WriteFrame child))
                frames.Add(child);
        }
    }

    /// <summary>
    /// Returns true when children must follow. An empty container returns true as well, and Write
    /// drops its frame on the next pass.
    /// </summary>
    private static bool Open(BinaryWriter aWriter, ZorJSONItem aItem, out WriteFrame aFrame)
    {
        aFrame = new WriteFrame { Container = aItem };
        switch (aItem)
        {
            case ZorJSONObject obj:
                aWriter.Write((byte)ZorJSONBinaryTag.Object);
                aWriter.Write(obj._count);
                return true;
            case ZorJSONArray array:
                aWriter.Write((byte)ZorJSONBinaryTag.Array);
                aWriter.Write(array._list.Count);
                return true;
            case ZorJSONData:
                WriteData(aWriter, aItem);
                return false;
            default:
                aItem.Serialize(aWriter);
                return false;
        }
    }

    /// <summary>Reads one item from the start of <paramref name="aData"/>; <paramref name="aUsed"/> is how many bytes it took.</summary>
    public static ZorJSONItem Read(ReadOnlySpan<byte> aData, out int aUsed)
    {
        int at = 0;
        ZorJSONItem? root = null;
        var keys = new ZorJSONKeys();
        var frames = new List<ReadFrame>();
        while (true)
        {
            // Stays empty for the root and for array elements, which have no key in the data.
            string key = "";
            if (frames.Count > 0)
            {
                ref ReadFrame top = ref CollectionsMarshal.AsSpan(frames)[^1];
                if (top.Remaining <= 0)
                {
                    // Dropping the root's frame ends the read; otherwise the container below goes
                    // on with its next child.
                    frames.RemoveAt(frames.Count - 1);
                    if (frames.Count == 0)
                        break;
                    continue;
                }
                // Counted before the child is read, because pushing the child's frame may move the
                // list's storage and leave this reference stale.
                top.Remaining--;
                if (top.IsObject)
                    key = ReadKey(aData, ref at, keys);
            }

            if (at >= aData.Length)
                throw new ZorJSONException(EndOfData);
            int tag = aData[at++];
            ZorJSONItem item;
            int count = 0;
            switch ((ZorJSONBinaryTag)tag)
            {
                case ZorJSONBinaryTag.Array:
                    item = new ZorJSONArray();
                    count = ReadInt32(aData, ref at);
                    break;
                case ZorJSONBinaryTag.Object:
                    item = new ZorJSONObject();
                    count = ReadInt32(aData, ref at);
                    break;
                case ZorJSONBinaryTag.Value:
                    item = new ZorJSONData(ReadString(aData, ref at));
                    break;
                case ZorJSONBinaryTag.IntValue:
                    // The typed constructors turn numbers and bools back into text, so a stored
                    // int 7 becomes "7" again.
                    item = new ZorJSONData(ReadInt32(aData, ref at));
                    break;
                case ZorJSONBinaryTag.DoubleValue:
                    item = new ZorJSONData(BinaryPrimitives.ReadDoubleLittleEndian(Take(aData, ref at, 8)));
                    break;
                case ZorJSONBinaryTag.BoolValue:
                    item = new ZorJSONData(Take(aData, ref at, 1)[0] != 0);
                    break;
                case ZorJSONBinaryTag.FloatValue:
                    item = new ZorJSONData(BinaryPrimitives.ReadSingleLittleEndian(Take(aData, ref at, 4)));
                    break;
                default:
                    throw new ZorJSONException(UnknownTag + tag);
            }

            // A child joins its parent before its own children are read; they are then added to
            // the same instance through its frame.
            if (frames.Count == 0)
                root = item;
            else
                frames[^1].Container.Add(key, item);

            // A count of zero or less pushes no frame, so the container stays empty. A root that
            // is a scalar or such a container ends the loop here.
            bool isContainer = tag is (int)ZorJSONBinaryTag.Array or (int)ZorJSONBinaryTag.Object;
            if (isContainer && count > 0)
                frames.Add(new ReadFrame { Container = item, Remaining = count, IsObject = tag == (int)ZorJSONBinaryTag.Object });
            else if (frames.Count == 0)
                break;
        }
        aUsed = at;
        return root!;
    }

    /// <summary>
    /// Returns a view of the data, not a copy, and moves the offset past it. The check subtracts
    /// because aAt + aCount could overflow for a length near int.MaxValue. On failure the offset is
    /// left unmoved.
    /// </summary>
    private static ReadOnlySpan<byte> Take(ReadOnlySpan<byte> aData, ref int aAt, int aCount)
    {
        if (aData.Length - aAt < aCount)
            throw new ZorJSONException(EndOfData);
        ReadOnlySpan<byte> bytes = aData.Slice(aAt, aCount);
        aAt += aCount;
        return bytes;
    }

    private static int ReadInt32(ReadOnlySpan<byte> aData, ref int aAt) => BinaryPrimitives.ReadInt32LittleEndian(Take(aData, ref aAt, 4));

    private static string ReadString(ReadOnlySpan<byte> aData, ref int aAt) => Encoding.UTF8.GetString(ReadBytes(aData, ref aAt));

    /// <summary>
    /// Short keys are decoded on the stack and exchanged for a string through aKeys; longer ones
    /// get a string of their own.
    /// </summary>
    private static string ReadKey(ReadOnlySpan<byte> aData, ref int aAt, ZorJSONKeys aKeys)
    {
        ReadOnlySpan<byte> bytes = ReadBytes(aData, ref aAt);
        // UTF-8 never takes fewer bytes than the characters it holds.
        if (bytes.Length > ZorJSONKeys.MaxLength)
            return Encoding.UTF8.GetString(bytes);
        Span<char> chars = stackalloc char[ZorJSONKeys.MaxLength];
        int length = Encoding.UTF8.GetChars(bytes, chars);
        return aKeys.Get(chars[..length]);
    }

    /// <summary>
    /// The length comes in groups of seven bits, lowest first, and a set high bit announces another
    /// byte: AC 02 gives 44 + (2 &lt;&lt; 7) = 300.
    /// </summary>
    private static ReadOnlySpan<byte> ReadBytes(ReadOnlySpan<byte> aData, ref int aAt)
    {
        uint length = 0;
        for (int shift = 0; ; shift += 7)
        {
            // Shifts 0, 7, 14, 21 and 28 allow five bytes, enough for 32 bits; a sixth is refused.
            if (shift > 28)
                throw new ZorJSONException(BadLength);
            byte part = Take(aData, ref aAt, 1)[0];
            length |= (uint)(part & 0x7F) << shift;
            if ((part & 0x80) == 0)
                break;
        }
        // The fifth byte can set bit 31. Cast to int, such a length would be negative and pass the
        // check in Take.
        if (length > int.MaxValue)
            throw new ZorJSONException(BadLength);
        return Take(aData, ref aAt, (int)length);
    }
}
