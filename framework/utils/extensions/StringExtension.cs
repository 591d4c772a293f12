using System.Globalization;
using System.Reflection;
using System.Text;
using Velkor.Utils;
using Platform.Core;

namespace Velkor.Extensions;

/// <summary>Text helpers: display names, colours, numbers and paths. Main thread only (one shared buffer).</summary>
public static class StringExtension
{
    private static readonly StringBuilder _buffer = new(64);

    /// <summary>True for null, and for a text that is empty (after trimming spaces, unless told not to).</summary>
    public static bool IsNullOrEmpty(this string? aStr, bool aTrimSpaces = true) =>
        aStr is null || (aTrimSpaces ? aStr.AsSpan().Trim().Length == 0 : aStr.Length == 0);

    /// <summary>
    /// A colour from "RGB", "RGBA", "RRGGBB" or "RRGGBBAA", with or without a leading '#'; alpha is 1 when
    /// not given. Five digits read as the three-digit form and seven as the six-digit form.
    /// </summary>
    /// <exception cref="FormatException">Fewer than three or more than eight digits, or a character that is not one.</exception>
    public static Color HexToColor(this string aHex)
    {
        ReadOnlySpan<char> hex = aHex.AsSpan();
        if (hex.StartsWith("#"))
            hex = hex[1..];
        for (int i = 0; i < hex.Length; i++)
        {
            if (HexToInt(hex[i]) < 0)
                throw new FormatException($"Can't read the colour \"{aHex}\": '{hex[i]}' is not a hexadecimal digit.");
        }
        switch (hex.Length)
        {
            case 3 or 5:
                return new Color(Short(hex[0]), Short(hex[1]), Short(hex[2]));
            case 4:
                return new Color(Short(hex[0]), Short(hex[1]), Short(hex[2]), Short(hex[3]));
            case 6 or 7:
                return new Color(Long(hex, 0), Long(hex, 2), Long(hex, 4));
            case 8:
                return new Color(Long(hex, 0), Long(hex, 2), Long(hex, 4), Long(hex, 6));
            default:
                throw new FormatException($"Can't read the colour \"{aHex}\": expected 3, 4, 6 or 8 hexadecimal digits.");
        }

        static float Short(char aDigit) => HexToInt(aDigit) * 17 / 255f;
        static float Long(ReadOnlySpan<char> aHex, int aAt) => (HexToInt(aHex[aAt]) * 16 + HexToInt(aHex[aAt + 1])) / 255f;
    }

    /// <summary>The value of one hexadecimal digit, or -1 when it is not one.</summary>
    public static int HexToInt(this char aDigit) => aDigit switch
    {
        >= '0' and <= '9' => aDigit - '0',
        >= 'a' and <= 'f' => aDigit - 'a' + 10,
        >= 'A' and <= 'F' => aDigit - 'A' + 10,
        _ => -1,
    };

    /// <summary>
    /// The display form of an identifier: "myFieldName2" reads "My Field Name 2", "max_speed" reads "Max speed".
    /// </summary>
    public static string Nicify(this string? aStr)
    {
        if (string.IsNullOrEmpty(aStr))
            return "";
        _buffer.Clear();
        for (int i = 0; i < aStr.Length; i++)
        {
            char c = aStr[i];
            if (c == '_')
            {
                _buffer.Append(' ');
                continue;
            }
            if (i == 0)
            {
                _buffer.Append(char.ToUpperInvariant(c));
                continue;
            }
            char previous = aStr[i - 1];
            bool startsWord = char.IsUpper(c) || (char.IsDigit(c) && !char.IsDigit(previous));
            if (startsWord && previous != '_' && previous != ' ')
                _buffer.Append(' ');
            _buffer.Append(c);
        }
        string result = _buffer.ToString();
        _buffer.Clear();
        return result;
    }

    /// <summary>
    /// The default for null or empty; otherwise the text read as an unsigned decimal number
    /// ("12.5", invariant culture), and 0 when it is not one.
    /// </summary>
    public static float ToFloat(this string? aStr, float aDefaultValue = 0f)
    {
        if (string.IsNullOrEmpty(aStr))
            return aDefaultValue;
        return float.TryParse(aStr, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float value) ? value : 0f;
    }

    /// <summary>
    /// The text before the last separator ('/' when there is one, else '\'): "a/b/c" gives "a/b", and with a
    /// trailing separator "a/b/c/" gives "a/b/". Texts of one character or without separator come back unchanged.
    /// </summary>
    public static string Parent(this string? aDir)
    {
        if (aDir is null)
            return "";
        if (aDir.Length <= 1)
            return aDir;
        char separator = aDir.Contains('/') ? '/' : '\\';
        bool trailing = aDir[^1] == separator;
        int index = aDir.LastIndexOf(separator, aDir.Length - (trailing ? 2 : 1));
        if (index < 0)
            return aDir;
        return trailing ? aDir[..(index + 1)] : aDir[..index];
    }

    /// <summary>The last element of a path without its extension: "dir/sub/file.txt" gives "file", "dir/sub/" gives "sub".</summary>
    public static string FileOrDirectoryName(this string? aPath)
    {
        if (string.IsNullOrEmpty(aPath))
            return "";
        string path = aPath[^1] is '/' or '\\' ? aPath[..^1] : aPath;
        string name = path[(LastIndexOfAnySlash(path) + 1)..];
        int dot = name.LastIndexOf('.');
        return dot >= 0 ? name[..dot] : name;
    }

    /// <summary>The last index of '/', or of '\' when there is no '/'; -1 when there is neither.</summary>
    public static int LastIndexOfAnySlash(this string aStr)
    {
        int slash = aStr.LastIndexOf('/');
        return slash >= 0 ? slash : aStr.LastIndexOf('\\');
    }

    /// <summary>
    /// Reads a dotted path of public properties or fields: from <paramref name="aObj"/> when given
    /// ("Stats.Health"), otherwise a static member of a type named by the path's head ("Velkor.Utils.A.verbosity").
    /// Any failure gives the default, and an error in the log when <paramref name="aLogErrors"/> is set.
    /// </summary>
    public static T? EvalAsProperty<T>(this string aStr, object? aObj = null, bool aLogErrors = false)
    {
        try
        {
            object? value = Evaluate(aStr, aObj);
            if (value is null)
                return default;
            if (value is T typed)
                return typed;
            throw new InvalidCastException($"`{aStr}` is a {value.GetType().Name}, not a {typeof(T).Name}");
        }
        catch (Exception e)
        {
            if (aLogErrors)
                A.Error("EvalAsProperty error (" + e.Message + ")\n" + e.StackTrace, nameof(StringExtension));
            return default;
        }
    }

    private static object? Evaluate(string aPath, object? aObj)
    {
        string[] names = aPath.Split('.');
        if (aObj is not null)
        {
            object? current = aObj;
            for (int i = 0; i < names.Length; i++)
            {
                if (current is null)
                    throw new InvalidOperationException($"`{string.Join('.', names, 0, i)}` is null");
                current = ReadMember(current.GetType(), current, names[i]);
            }
            return current;
        }
        if (names.Length < 2)
            throw new ArgumentException($"`{aPath}` names no type: a static path reads \"Type.Member\"");
        string typeName = string.Join('.', names, 0, names.Length - 1);
        Type type = FindType(typeName) ?? throw new TypeLoadException($"there is no type `{typeName}`");
        return ReadMember(type, null, names[^1]);
    }

    private static object? ReadMember(Type aType, object? aInstance, string aName)
    {
        BindingFlags flags = BindingFlags.Public | (aInstance is null ? BindingFlags.Static : BindingFlags.Instance);
        PropertyInfo? property = aType.GetProperty(aName, flags);
        if (property is not null && property.GetIndexParameters().Length == 0)
            return property.GetValue(aInstance);
        FieldInfo? field = aType.GetField(aName, flags);
        if (field is not null)
            return field.GetValue(aInstance);
        throw new MissingMemberException($"`{aType.Name}` has no public {(aInstance is null ? "static " : "")}property or field `{aName}`");
    }

    private static Type? FindType(string aName)
    {
        Type? type = Type.GetType(aName);
        if (type is not null)
            return type;
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            type = assembly.GetType(aName);
            if (type is not null)
                return type;
        }
        return null;
    }
}
