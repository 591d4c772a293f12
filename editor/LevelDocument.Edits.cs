using System.Text;

namespace Brelmont.Editor;

/// <summary>Byte-level edits of the text that keep the author's layout: separators are copied from neighbours.</summary>
public sealed partial class LevelDocument
{
    /// <summary>Sets <paramref name="aKey"/> of an object value: its value replaced, or the member added after <paramref name="aAfter"/> (the first of them present), else first.</summary>
    internal (int, int, string) SetMember(JsonSpan aObject, string aKey, string aValue, params string[] aAfter)
    {
        for (int i = 0; i < aObject.Members.Count; i++)
        {
            if (aObject.Members[i].Key == aKey)
                return (aObject.Members[i].Value.Start, aObject.Members[i].Value.End, aValue);
        }
        string member = $"{JsonText.Quote(aKey)}: {aValue}";
        if (aObject.Members.Count == 0)
            return (aObject.Start + 1, aObject.End - 1, member);
        string separator = MemberSeparator(aObject);
        foreach (string after in aAfter)
        {
            for (int i = 0; i < aObject.Members.Count; i++)
            {
                if (aObject.Members[i].Key == after)
                {
                    int at = aObject.Members[i].Value.End;
                    return (at, at, separator + member);
                }
            }
        }
        int first = aObject.Members[0].KeyStart;
        return (first, first, member + separator);
    }

    /// <summary>Removes a member of an object value with the separator before it (or after it, when it is first).</summary>
    internal (int, int, string) RemoveMember(JsonSpan aObject, string aKey)
    {
        for (int i = 0; i < aObject.Members.Count; i++)
        {
            if (aObject.Members[i].Key != aKey)
                continue;
            if (i > 0)
                return (aObject.Members[i - 1].Value.End, aObject.Members[i].Value.End, "");
            if (aObject.Members.Count > 1)
                return (aObject.Members[0].KeyStart, aObject.Members[1].KeyStart, "");
            return (aObject.Start + 1, aObject.End - 1, "");
        }
        throw new InvalidOperationException($"no member '{aKey}'");
    }

    /// <summary>Adds an item at the end of an array value, laid out as the items before it are.</summary>
    internal (int, int, string) AppendItem(JsonSpan aArray, string aItem)
    {
        if (aArray.Items.Count == 0)
            return (aArray.Start + 1, aArray.End - 1, aItem);
        int at = aArray.Items[^1].End;
        return (at, at, ItemSeparator(aArray) + aItem);
    }

    /// <summary>Adds an item just after item <paramref name="aIndex"/>.</summary>
    internal (int, int, string) InsertItemAfter(JsonSpan aArray, int aIndex, string aItem)
    {
        int at = aArray.Items[aIndex].End;
        return (at, at, ItemSeparator(aArray) + aItem);
    }

    /// <summary>Removes item <paramref name="aIndex"/> of an array value with one separator.</summary>
    internal (int, int, string) RemoveItem(JsonSpan aArray, int aIndex)
    {
        if (aIndex > 0)
            return (aArray.Items[aIndex - 1].End, aArray.Items[aIndex].End, "");
        if (aArray.Items.Count > 1)
            return (aArray.Items[0].Start, aArray.Items[1].Start, "");
        return (aArray.Start + 1, aArray.End - 1, "");
    }

    /// <summary>The bytes of a value as written.</summary>
    internal string Slice(JsonSpan aSpan) => Encoding.UTF8.GetString(_text, aSpan.Start, aSpan.End - aSpan.Start);

    private string MemberSeparator(JsonSpan aObject)
    {
        if (aObject.Members.Count >= 2)
            return Between(aObject.Members[0].Value.End, aObject.Members[1].KeyStart);
        string lead = Encoding.UTF8.GetString(_text, aObject.Start + 1, aObject.Members[0].KeyStart - aObject.Start - 1);
        return lead.Contains('\n', StringComparison.Ordinal) ? "," + lead : ", ";
    }

    private string ItemSeparator(JsonSpan aArray)
    {
        if (aArray.Items.Count >= 2)
            return Between(aArray.Items[^2].End, aArray.Items[^1].Start);
        string lead = Encoding.UTF8.GetString(_text, aArray.Start + 1, aArray.Items[0].Start - aArray.Start - 1);
        return lead.Contains('\n', StringComparison.Ordinal) ? "," + lead : ", ";
    }

    // The separator between two neighbours with any comment dropped: a comma and the whitespace after it.
    private string Between(int aFrom, int aTo)
    {
        string text = Encoding.UTF8.GetString(_text, aFrom, aTo - aFrom);
        int lastBreak = text.LastIndexOf('\n');
        return lastBreak >= 0 ? "," + text[lastBreak..] : ", ";
    }
}
