/*
 * Extends a parent path by one member or index per call, starting from Root.
 */
namespace Platform.Assets;

/// <summary>Builds the JSON paths that asset errors name ("$.objects[3].components[0].fields.speed").</summary>
internal static class JsonPaths
{
    public const string Root = "$";

    public static string Member(string aParent, string aName)
    {
        bool plain = aName.Length > 0 && (char.IsLetter(aName[0]) || aName[0] == '_');
        for (int i = 1; plain && i < aName.Length; i++)
            plain = char.IsLetterOrDigit(aName[i]) || aName[i] == '_';
        // A name like my-key fails the test and is quoted, $['my-key']; so is an empty name.
        return plain ? $"{aParent}.{aName}" : $"{aParent}['{aName.Replace("'", "\\'", StringComparison.Ordinal)}']";
    }

    public static string Index(string aParent, int aIndex) => $"{aParent}[{aIndex}]";
}
