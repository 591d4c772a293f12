/*
 * Converts objects to JSON items and back by reflection over their marked public fields. Serialize
 * and Deserialize walk the same field list; ToItem chooses the written form mostly from the
 * field's value, while TryRead chooses the reader from the field's declared type. The two must
 * support the same types, so a new type needs a branch in both. Layer masks and enums travel as
 * names rather than numbers, which ties saved data to those names.
 */
using System.Numerics;
using System.Reflection;
using Platform.Core;
using Velkor.Utils;

namespace Velkor.Json;

// Objects to and from JSON through their public fields marked with JsonFieldAttribute.
public static partial class ZorJSON
{
    /// <summary>An object item with one entry per marked field, under the attribute's key.</summary>
    public static ZorJSONObject Serialize(object aObject)
    {
        var data = new ZorJSONObject();
        foreach ((FieldInfo field, JsonFieldAttribute mark) in MarkedFields(aObject.GetType()))
        {
            // Null means the type has no conversion: ToItem has already warned, and the key is
            // left out while the other fields are still written.
            ZorJSONItem? item = ToItem(field, mark, field.GetValue(aObject));
            if (item is not null)
                data.Add(mark.Key, item);
        }
        return data;
    }

    /// <summary>
    /// Reads the marked fields back from <paramref name="aData"/>. A missing key yields the accessor's default
    /// and is added to <paramref name="aData"/>.
    /// </summary>
    public static T Deserialize<T>(ZorJSONItem aData, T aObject) where T : class
    {
        // The run-time type is used, so marked fields of a class derived from T are filled too.
        foreach ((FieldInfo field, JsonFieldAttribute mark) in MarkedFields(aObject.GetType()))
        {
            ZorJSONItem item = aData[mark.Key];
            if (item is null)
                continue; // a scalar has no entries
            // On false the field keeps the value it had before the call.
            if (TryRead(field, mark, item, out object? value))
                field.SetValue(aObject, value);
        }
        return aObject;
    }

    /// <summary>
    /// Lazily yields public instance fields, inherited ones included; a mark on a private or static
    /// field is silently ignored.
    /// </summary>
    private static IEnumerable<(FieldInfo Field, JsonFieldAttribute Mark)> MarkedFields(Type aType)
    {
        foreach (FieldInfo field in aType.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.GetCustomAttribute<JsonFieldAttribute>() is { } mark)
                yield return (field, mark);
        }
    }

    private static ZorJSONItem? ToItem(FieldInfo aField, JsonFieldAttribute aMark, object? aValue)
    {
        Type type = aField.FieldType;
        switch (aValue)
        {
            case string text: return new ZorJSONData(text);
            // A null value has no run-time type to match, so the declared type decides. The key is
            // still written, but null does not survive the round trip.
            case null when type == typeof(string): return new ZorJSONData("");
            // Must stay ahead of the plain int case, which would match masks too. A mask of 5 has
            // bits 0 and 2 set, so it becomes the names of layers 0 and 2.
            case int mask when aMark.IsLayerMask:
            {
                var names = new ZorJSONArray();
                foreach (string name in ZorLayerMask.MaskToNames(mask))
                    names.Add(new ZorJSONData(name));
                return names;
            }
            case int number: return new ZorJSONData(number);
            case float number: return new ZorJSONData(number);
            case bool flag: return new ZorJSONData(flag);
            case Vector2 vector: return new ZorJSONData(vector);
            case Vector3 vector: return new ZorJSONData(vector);
            case Quaternion rotation: return new ZorJSONData(rotation);
            case Color color: return new ZorJSONData(color);
            // A boxed enum does not match the int cases above, so it arrives here. Storing the
            // name lets members be renumbered, but renaming one orphans saved values.
            case Enum member: return new ZorJSONData(member.ToString());
            case float[] numbers:
            {
                var array = new ZorJSONArray();
                foreach (float number in numbers)
                    array.Add(new ZorJSONData(number));
                return array;
            }
            case int[] numbers:
            {
                var array = new ZorJSONArray();
                foreach (int number in numbers)
                    array.Add(new ZorJSONData(number));
                return array;
            }
            // A null array is written as an empty one and is read back empty, not null.
            case null when type == typeof(float[]) || type == typeof(int[]): return new ZorJSONArray();
            // Also catches null in a field of any other type.
            default:
                A.Warning("ZorJSON Serialize: field `" + aField.Name + "` of type " + type.Name + " can't be converted.", nameof(ZorJSON));
                return null;
        }
    }

    /// <summary>
    /// Returns false for an unsupported type or an enum text that does not parse. Enum names are
    /// matched with case, though numeric text parses even if no member has that number.
    /// </summary>
    private static bool TryRead(FieldInfo aField, JsonFieldAttribute aMark, ZorJSONItem aItem, out object? aValue)
    {
        Type type = aField.FieldType;
        aValue = null;
        // The layer-mask test comes before the plain int test, since both fields are declared as
        // int.
        if (type == typeof(string))
            aValue = aItem.Value;
        else if (type == typeof(int) && aMark.IsLayerMask)
            aValue = NamesToMask(aItem.AsArray);
        else if (type == typeof(int))
            aValue = aItem.AsInt;
        else if (type == typeof(float))
            aValue = aItem.AsFloat;
        else if (type == typeof(bool))
            aValue = aItem.AsBool;
        else if (type == typeof(Vector2))
            aValue = aItem.AsVector2;
        else if (type == typeof(Vector3))
            aValue = aItem.AsVector3;
        else if (type == typeof(Quaternion))
            aValue = aItem.AsQuaternion;
        else if (type == typeof(Color))
            aValue = aItem.AsColor;
        else if (type.IsEnum)
        {
            // An unknown name leaves the field as it was.
            if (!Enum.TryParse(type, aItem.Value, false, out aValue))
                return false;
        }
        else if (type == typeof(float[]))
            aValue = ReadArray(aItem.AsArray, static i => i.AsFloat);
        else if (type == typeof(int[]))
            aValue = ReadArray(aItem.AsArray, static i => i.AsInt);
        else
        {
            A.Warning("ZorJSON Deserialize: field `" + aField.Name + "` of type " + type.Name + " can't be converted.", nameof(ZorJSON));
            return false;
        }
        return true;
    }

    /// <summary>
    /// Builds a new array sized to the item's children, so the field's previous array is replaced
    /// rather than filled; null gives an empty array.
    /// </summary>
    private static T[] ReadArray<T>(ZorJSONArray? aArray, Func<ZorJSONItem, T> aRead)
    {
        if (aArray is null)
            return Array.Empty<T>();
        var values = new T[aArray.NumChildren];
        for (int i = 0; i < values.Length; i++)
            values[i] = aRead(aArray[i]);
        return values;
    }

    /// <summary>
    /// Inverse of the name list written by ToItem: names of layers 0 and 2 give 1 | 4 = 5. Repeated
    /// names change nothing, and null gives 0.
    /// </summary>
    private static int NamesToMask(ZorJSONArray? aNames)
    {
        int mask = 0;
        if (aNames is null)
            return mask;
        foreach (ZorJSONItem name in aNames.Children)
        {
            int layer = Layers.NameToLayer(name.Value);
            // Unknown names must be skipped: C# uses only the low five bits of a shift count, so a
            // layer of -1 would set bit 31.
            if (layer >= 0)
                mask |= 1 << layer;
        }
        return mask;
    }
}
