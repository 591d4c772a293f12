/*
 * Turns parsed JSON values into boxed C# values by following the requested type. TryRead is the
 * guarded way in; it calls Read, which picks a branch by type and calls itself for nullable types
 * and collection items, while records go back through ReadMembers and TryRead for each field.
 * Failures travel as problems logged on the context, not as return values, because null can also
 * be a proper result. The class keeps no state of its own: the context's problem count is what
 * tells success from failure, and the path grows with each nested field or index so a problem
 * points at its exact place.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Platform.Core;
using Platform.Rendering;

using Platform.Scene;
namespace Platform.Assets;

/// <summary>
/// Reads a JSON value as a value of a C# type: numbers, text, enums by name, vectors and Euler rotations as
/// arrays, colours, arrays and lists, plain records as objects, references by id ({"ref": 3}) and
/// assets by path ({"asset": "Pools/main_pool"}). Each mismatch is a problem naming the JSON path.
/// </summary>
internal static class ValueReader
{
    /// <summary>Reads <paramref name="aJson"/> as <paramref name="aType"/>; false (and a problem logged) when it can't.</summary>
    public static bool TryRead(AssetReadContext aContext, AssetValue aJson, Type aType, string aPath, out object? aValue)
    {
        aValue = null;
        // Success means that no problem was added while reading, at any depth. One bad item inside
        // a nested list therefore makes the outer read false too, even though aValue may then hold
        // a partly filled object. A JSON null read as a string adds no problem, so it gives true
        // with a null value.
        int before = aContext.ProblemCount;
        aValue = Read(aContext, aJson, aType, aPath);
        return aContext.ProblemCount == before;
    }

    /// <summary>Sets each member of <paramref name="aFields"/> on <paramref name="aTarget"/>; unknown names are problems.</summary>
    public static void ReadMembers(AssetReadContext aContext, object aTarget, AssetValue aFields, string aPath)
    {
        if (aFields.ValueKind != JsonValueKind.Object)
        {
            aContext.Error(aPath, $"expected an object of fields, got {AssetReadContext.Show(aFields)}");
            return;
        }
        DataShape shape = DataShape.Of(aTarget.GetType());
        foreach (AssetMember field in aFields.EnumerateObject())
        {
            string path = JsonPaths.Member(aPath, field.Name);
            DataMember? member = shape.FindMember(field.Name);
            // An unknown name doesn't stop the loop, so one pass reports the problems of the
            // remaining fields as well.
            if (member is null)
            {
                aContext.Error(path, $"'{aTarget.GetType().Name}' has no field '{field.Name}'");
                continue;
            }
            // A field whose value has a problem is not assigned and keeps what the target already
            // held. For a nested record this drops the whole record, not just its bad member.
            if (TryRead(aContext, field.Value, member.Type, path, out object? value))
                Assign(aContext, member, aTarget, value, path);
        }
    }

    /// <summary>
    /// Sets one member and turns a refusal into a problem at aPath, so a bad value doesn't end the
    /// load. Only the listed exception types are caught; others reach the caller.
    /// </summary>
    public static void Assign(AssetReadContext aContext, DataMember aMember, object aTarget, object? aValue, string aPath)
    {
        try
        {
            aMember.Set(aTarget, aValue);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or InvalidCastException
            or System.Reflection.TargetInvocationException)
        {
            // Reflection wraps what a setter throws in a TargetInvocationException, whose own
            // message says nothing of the cause, so the inner message is preferred when there is
            // one.
            aContext.Error(aPath, $"'{aMember.Name}' refused the value: {(e.InnerException ?? e).Message}");
        }
    }

    /// <summary>
    /// Tests run from exact types to broader kinds, and the first match decides. A null result is
    /// ambiguous here: callers must look at the problem count to tell a failure from a JSON null
    /// that was accepted.
    /// </summary>
    private static object? Read(AssetReadContext aContext, AssetValue aJson, Type aType, string aPath)
    {
        // For int?, a JSON null is a valid null, while 5 is read by the int branch below. A wrong
        // kind of value is reported as it would be for a plain int.
        Type? nullable = Nullable.GetUnderlyingType(aType);
        if (nullable is not null)
            return aJson.ValueKind == JsonValueKind.Null ? null : Read(aContext, aJson, nullable, aPath);

        if (aType == typeof(int))
            return aJson.ValueKind == JsonValueKind.Number && aJson.TryGetInt32(out int i) ? i : FailInteger(aContext, aPath, aJson, int.MinValue, int.MaxValue);
        if (aType == typeof(long))
            return aJson.ValueKind == JsonValueKind.Number && aJson.TryGetInt64(out long l) ? l : FailInteger(aContext, aPath, aJson, long.MinValue, long.MaxValue);
        if (aType == typeof(float))
            return ReadFloat(aContext, aJson, aPath);
        if (aType == typeof(double))
        {
            if (aJson.ValueKind != JsonValueKind.Number)
                return Fail(aContext, aPath, "a number", aJson);
            if (aJson.TryGetDouble(out double d))
                return d;
            aContext.Error(aPath, $"{aJson.GetRawText()} is beyond the range of a number");
            return null;
        }
        if (aType == typeof(bool))
        {
            return aJson.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => Fail(aContext, aPath, "true or false", aJson),
            };
        }
        if (aType == typeof(string))
        {
            return aJson.ValueKind switch
            {
                JsonValueKind.String => aJson.GetString(),
                JsonValueKind.Null => null,
                _ => Fail(aContext, aPath, "a string", aJson),
            };
        }
        if (aType.IsEnum)
            return ReadEnum(aContext, aJson, aType, aPath);
        if (aType == typeof(Vector2))
            return ReadFloats(aContext, aJson, 2, aPath) is { } v2 ? new Vector2(v2[0], v2[1]) : null;
        if (aType == typeof(Vector3))
            return ReadFloats(aContext, aJson, 3, aPath) is { } v3 ? new Vector3(v3[0], v3[1], v3[2]) : null;
        if (aType == typeof(Vector4))
            return ReadFloats(aContext, aJson, 4, aPath) is { } v4 ? new Vector4(v4[0], v4[1], v4[2], v4[3]) : null;
        // A rotation is written as three Euler angles, not as the four components of a quaternion;
        // an array of four is a problem.
        if (aType == typeof(Quaternion))
            return ReadFloats(aContext, aJson, 3, aPath) is { } e ? Rotations.Euler(new Vector3(e[0], e[1], e[2])) : null;
        if (aType == typeof(Color))
            return ReadColor(aContext, aJson, aPath);

        // An interface field holds a component of the same file ("the action receiver").
        if (aType.IsInterface)
            return References.ReadSceneReference(aContext, aJson, aType, aPath);

        DataShape shape = DataShape.Of(aType);
        switch (shape.Kind)
        {
            case ValueKind.SceneReference:
                return References.ReadSceneReference(aContext, aJson, aType, aPath);
            case ValueKind.Array:
            case ValueKind.List:
                return ReadCollection(aContext, aJson, shape, aPath);
            case ValueKind.Record:
            case ValueKind.RecordStruct:
            // Other structs are filled member by member like records. The guard keeps primitives
            // without a branch above, such as byte, from being treated as objects with fields.
            case ValueKind.Plain when aType.IsValueType && !aType.IsPrimitive:
                return ReadRecord(aContext, aJson, shape, aPath);
        }
        if (typeof(SettingsAsset).IsAssignableFrom(aType) || aType == typeof(Mesh))
            return References.ReadAssetReference(aContext, aJson, aType, aPath);
        aContext.Error(aPath, $"fields of type '{aType.Name}' can't be set from an asset");
        return null;
    }

    /// <summary>A number that fits a float, or a problem saying why it doesn't (out of range is not "not a number").</summary>
    private static object? ReadFloat(AssetReadContext aContext, AssetValue aJson, string aPath)
    {
        if (aJson.ValueKind != JsonValueKind.Number)
            return Fail(aContext, aPath, "a number", aJson);
        // The finite test comes after the cast because a number can fit a double and still
        // overflow a float: 1e39 becomes infinity when cast and is reported as out of range.
        if (aJson.TryGetDouble(out double d) && float.IsFinite((float)d))
            return (float)d;
        aContext.Error(aPath, $"{aJson.GetRawText()} is beyond the range of a float (about ±3.4e38)");
        return null;
    }

    /// <summary>
    /// Explains why an integer read failed; the caller has already tried and failed to read the
    /// value, and the result is null on every path.
    /// </summary>
    private static object? FailInteger(AssetReadContext aContext, string aPath, AssetValue aJson, long aMin, long aMax)
    {
        // Decimal holds the limits of long exactly, where a double would round them:
        // 9223372036854775808 is seen as one above the largest long. For an int, 3000000000 is
        // whole and above 2147483647, so it is "too large", while 2.5 differs from its truncated
        // value and ends as "expected an integer". The invariant culture keeps the dot as the
        // decimal separator on every machine.
        if (aJson.ValueKind == JsonValueKind.Number && decimal.TryParse(aJson.GetRawText(), System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out decimal n) && n == decimal.Truncate(n))
        {
            aContext.Error(aPath, n > aMax
                ? $"{aJson.GetRawText()} is too large (the largest is {aMax})"
                : $"{aJson.GetRawText()} is too small (the smallest is {aMin})");
            return null;
        }
        if (aJson.ValueKind == JsonValueKind.Number && !aJson.TryGetDouble(out _))
        {
            aContext.Error(aPath, $"{aJson.GetRawText()} is {(aJson.GetRawText().StartsWith('-') ? "too small" : "too large")} for an integer");
            return null;
        }
        return Fail(aContext, aPath, "an integer", aJson);
    }

    /// <summary>
    /// Returns null so that a caller can log the mismatch and leave in a single expression.
    /// </summary>
    private static object? Fail(AssetReadContext aContext, string aPath, string aExpected, AssetValue aJson)
    {
        aContext.Error(aPath, $"expected {aExpected}, got {AssetReadContext.Show(aJson)}");
        return null;
    }

    private static object? ReadEnum(AssetReadContext aContext, AssetValue aJson, Type aType, string aPath)
    {
        // The name must match exactly, including case. Enum.Parse alone would also take numeric
        // text such as "2" and comma-separated names, so the list of names is checked first.
        if (aJson.ValueKind == JsonValueKind.String && aJson.GetString() is { } name
            && Array.IndexOf(Enum.GetNames(aType), name) >= 0)
        {
            return Enum.Parse(aType, name);
        }
        return Fail(aContext, aPath, $"one of {string.Join(", ", Enum.GetNames(aType))}", aJson);
    }

    /// <summary>
    /// Reads exactly aCount numbers, or logs one problem and returns null. Callers must not log a
    /// second one for the same array.
    /// </summary>
    private static float[]? ReadFloats(AssetReadContext aContext, AssetValue aJson, int aCount, string aPath)
    {
        if (aJson.ValueKind == JsonValueKind.Array && aJson.GetArrayLength() == aCount)
        {
            var values = new float[aCount];
            int i = 0;
            bool ok = true;
            foreach (AssetValue item in aJson.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.Number && !(item.TryGetDouble(out double d) && float.IsFinite((float)d)))
                {
                    // An out-of-range number is reported at its own index, whereas a wrong length
                    // or a non-number is reported once for the whole array.
                    aContext.Error(JsonPaths.Index(aPath, i), $"{item.GetRawText()} is beyond the range of a float (about ±3.4e38)");
                    return null;
                }
                ok &= item.ValueKind == JsonValueKind.Number;
                // After the first non-number, ok stays false and GetDouble is no longer called.
                // With [1, "a", 3] the values become 1, 0, 0 and are then thrown away.
                values[i++] = ok ? (float)item.GetDouble() : 0f;
            }
            if (ok)
                return values;
        }
        Fail(aContext, aPath, $"an array of {aCount} numbers", aJson);
        return null;
    }

    private static object? ReadColor(AssetReadContext aContext, AssetValue aJson, string aPath)
    {
        if (aJson.ValueKind == JsonValueKind.String && Color.TryParseHex(aJson.GetString()!, out Color hex))
            return hex;
        if (aJson.ValueKind == JsonValueKind.Array && aJson.GetArrayLength() is 3 or 4)
        {
            float[]? c = ReadFloats(aContext, aJson, aJson.GetArrayLength(), aPath);
            // Alpha defaults to 1 when only three numbers are given, so [1, 0.5, 0] is opaque.
            // Components are passed on without clamping.
            return c is null ? null : new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
        }
        return Fail(aContext, aPath, "a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a])", aJson);
    }

    private static object? ReadCollection(AssetReadContext aContext, AssetValue aJson, DataShape aShape, string aPath)
    {
        if (aJson.ValueKind != JsonValueKind.Array)
            return Fail(aContext, aPath, "an array", aJson);
        Type element = aShape.ElementType!;
        int count = aJson.GetArrayLength();
        // An array gets its full length at once and is filled by index; a list grows by Add. Both
        // go through IList because the element type is known only at run time.
        IList items = aShape.Kind == ValueKind.Array ? Array.CreateInstance(element, count) : (IList)aShape.Create();
        int i = 0;
        foreach (AssetValue item in aJson.EnumerateArray())
        {
            // Reading goes on after a bad item, so each bad item gets its own problem in the same
            // pass.
            object? value = Read(aContext, item, element, JsonPaths.Index(aPath, i));
            if (aShape.Kind == ValueKind.Array)
            {
                // A slot left alone already holds the element type's default.
                if (value is not null)
                    items[i] = value;
            }
            else
            {
                // A list of value types refuses null, so a default instance takes the place of an
                // item that couldn't be read and later items keep their index.
                items.Add(value is null && element.IsValueType ? Activator.CreateInstance(element) : value);
            }
            i++;
        }
        return items;
    }

    private static object? ReadRecord(AssetReadContext aContext, AssetValue aJson, DataShape aShape, string aPath)
    {
        // Only a class record may be null; for a struct, null falls through to the "expected an
        // object" problem.
        if (aJson.ValueKind == JsonValueKind.Null && !aShape.Type.IsValueType)
            return null;
        if (aJson.ValueKind != JsonValueKind.Object)
            return Fail(aContext, aPath, $"an object of '{aShape.Type.Name}' fields", aJson);
        if (!aShape.CanCreate)
        {
            aContext.Error(aPath, $"'{aShape.Type.Name}' has no public parameterless constructor");
            return null;
        }
        // A struct is boxed here and stays in this one box while its members are set; unboxing it
        // earlier would fill a copy. Members the JSON leaves out keep the values they were created
        // with.
        object record = aShape.Create();
        ReadMembers(aContext, record, aJson, aPath);
        // The record's own check runs last because it may compare several members. A null result
        // matches nothing and adds no problem; otherwise the problem is logged under the named
        // field, which makes the enclosing TryRead fail.
        if (record is ICheckedRecord checkedRecord && checkedRecord.FindProblem() is var (field, reason))
            aContext.Error(JsonPaths.Member(aPath, field), reason);
        return record;
    }
}
