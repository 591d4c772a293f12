/*
 * Turns a tree of JSON items into text, on one line or indented, through one shared loop in which
 * a null prefix means compact. Open writes an item whole or, for an object or array, writes its
 * opening bracket and pushes a frame. The loop then opens the next child of the top frame, or pops
 * the frame and writes the closing bracket when no child is left. The frame list is kept per
 * thread and shared by nested calls, each working only above the depth it started at.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Velkor.Json;

/// <summary>
/// The two text writers. They walk the tree with a stack of their own rather than by recursion, so any
/// tree the reader can build (however deep) can be written back.
/// </summary>
internal static class ZorJSONText
{
    private const string Indent = "   ";

    private struct Frame
    {
        public ZorJSONItem Container;
        public int Next;
    }

    /// <summary>
    /// Created on a thread's first use, since a thread-static initializer would run on one thread
    /// only. It is kept between calls, so its capacity is reused.
    /// </summary>
    [ThreadStatic]
    private static List<Frame>? _frames;

    /// <summary>
    /// An empty object comes out with two spaces between its braces, one from each bracket.
    /// </summary>
    public static string Compact(ZorJSONItem aRoot)
    {
        var builder = new StringBuilder(256);
        Write(builder, aRoot, null);
        return builder.ToString();
    }

    public static string Indented(ZorJSONItem aRoot, string aPrefix)
    {
        var builder = new StringBuilder(256);
        // Null would select the compact form in Write, so it becomes an empty prefix.
        Write(builder, aRoot, aPrefix ?? "");
        return builder.ToString();
    }

    /// <summary>Compact when <paramref name="aPrefix"/> is null, else indented under it.</summary>
    private static void Write(StringBuilder aBuilder, ZorJSONItem aRoot, string? aPrefix)
    {
        List<Frame> frames = _frames ??= new List<Frame>();
        int bottom = frames.Count; // a custom item's writer may re-enter
        if (!Open(aBuilder, aRoot, aPrefix, frames))
            return;
        while (frames.Count > bottom)
        {
            // Taken by reference because Frame is a struct and Next must advance in the list
            // itself. Open may grow the list and move its frames, so the reference must not be
            // used after that call.
            ref Frame top = ref CollectionsMarshal.AsSpan(frames)[^1];
            ZorJSONItem container = top.Container;
            var obj = container as ZorJSONObject;
            // Open pushes only objects and arrays, so what is not an object here is an array.
            List<ZorJSONItem>? list = obj is null ? ((ZorJSONArray)container)._list : null;
            int count = obj is not null ? obj._count : list!.Count;
            // With only the root's frame open this is 1: its children get one indent, its closing
            // bracket none.
            int depth = frames.Count - bottom;
            if (top.Next >= count)
            {
                frames.RemoveAt(frames.Count - 1);
                if (aPrefix is null)
                    aBuilder.Append(obj is not null ? " }" : " ]");
                else
                    NewLine(aBuilder, aPrefix, depth - 1).Append(obj is not null ? '}' : ']');
                continue;
            }
            int index = top.Next++;
            if (index > 0)
                aBuilder.Append(", ");
            if (aPrefix is not null)
                NewLine(aBuilder, aPrefix, depth);
            if (obj is not null)
            {
                ZorJSONItem.AppendQuoted(aBuilder, obj._entries[index].Key);
                aBuilder.Append(": ");
            }
            Open(aBuilder, obj is not null ? obj._entries[index].Item : list![index], aPrefix, frames);
        }
    }

    /// <summary>Writes a scalar whole, or a container's opening bracket and pushes it; true when pushed.</summary>
    private static bool Open(StringBuilder aBuilder, ZorJSONItem aItem, string? aPrefix, List<Frame> aFrames)
    {
        switch (aItem)
        {
            case ZorJSONData data:
                data.Write(aBuilder);
                return false;
            case ZorJSONObject:
                aBuilder.Append(aPrefix is null ? "{ " : "{");
                break;
            case ZorJSONArray:
                aBuilder.Append(aPrefix is null ? "[ " : "[");
                break;
            default:
                aBuilder.Append(aPrefix is null ? aItem.ToString() : aItem.Export(aPrefix));
                return false;
        }
        aFrames.Add(new Frame { Container = aItem });
        return true;
    }

    private static StringBuilder NewLine(StringBuilder aBuilder, string aPrefix, int aDepth)
    {
        aBuilder.Append('\n').Append(aPrefix);
        for (int i = 0; i < aDepth; i++)
            aBuilder.Append(Indent);
        return aBuilder;
    }
}
