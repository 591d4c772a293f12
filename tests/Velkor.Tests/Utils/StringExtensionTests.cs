/*
 * Checks the string extensions for display names, colours, paths, numbers and member lookup, and
 * the rounding and setter helpers for Vector2. Nearly all are pure functions tested with tables of
 * input and result, many of them edge cases such as null, empty text or a trailing separator. How
 * bad input is treated differs: HexToColor throws, ToFloat falls back to a number, and
 * EvalAsProperty returns the default and logs only on request.
 */
using System.Numerics;
using Velkor.Extensions;
using Platform.Core;

namespace Velkor.Tests.Utils;

public sealed class StringExtensionTests
{
    /// <summary>
    /// Gives the lookup test a static field, and an instance path that goes through a property and
    /// then a field.
    /// </summary>
    public sealed class Stats
    {
        public static int Created = 42;

        public Inner Health { get; } = new();

        public sealed class Inner
        {
            public float Max = 100f;
        }
    }

    /// <summary>
    /// A capital letter or a run of digits starts a new word, and an underscore becomes a space.
    /// Only the very first character is raised, so "speed" stays lower-case, and so does "hidden",
    /// whose first character was the underscore.
    /// </summary>
    [Theory]
    [InlineData("myFieldName2", "My Field Name 2")]
    [InlineData("max_speed", "Max speed")]
    [InlineData("level12Boss", "Level 12 Boss")]
    [InlineData("_hidden", " hidden")]
    [InlineData("Already Nice", "Already Nice")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Nicify_makes_a_display_name_of_an_identifier(string? aIdentifier, string aExpected) =>
        Assert.Equal(aExpected, aIdentifier.Nicify());

    /// <summary>
    /// Short forms double each digit, so 8 means 88 hex, 136/255 = 0.53333. Alpha 80 hex is 128/255
    /// = 0.50196, and a form without alpha gives 1.
    /// </summary>
    [Theory]
    [InlineData("#F80", 1f, 0.53333f, 0f, 1f)]
    [InlineData("FF8800", 1f, 0.53333f, 0f, 1f)]
    [InlineData("#FF880080", 1f, 0.53333f, 0f, 0.50196f)]
    [InlineData("f808", 1f, 0.53333f, 0f, 0.53333f)]
    [InlineData("#F80AB", 1f, 0.53333f, 0f, 1f)]     // five digits read as three
    [InlineData("FF8800A", 1f, 0.53333f, 0f, 1f)]    // seven read as six
    public void HexToColor_reads_the_long_short_and_alpha_forms(string aHex, float aR, float aG, float aB, float aA)
    {
        Color color = aHex.HexToColor();
        Assert.Equal(aR, color.R, 4);
        Assert.Equal(aG, color.G, 4);
        Assert.Equal(aB, color.B, 4);
        Assert.Equal(aA, color.A, 4);
    }

    /// <summary>
    /// Covers too few digits, too many, and a letter that is not a hex digit. The message must
    /// repeat the input, so the bad value can be found.
    /// </summary>
    [Theory]
    [InlineData("#12")]
    [InlineData("123456789")]
    [InlineData("#GG0000")]
    public void HexToColor_refuses_what_is_not_a_colour_and_says_so(string aHex)
    {
        var error = Assert.Throws<FormatException>(() => aHex.HexToColor());
        Assert.Contains(aHex, error.Message);
    }

    /// <summary>
    /// Both kinds of slash separate, and one at the end is ignored. Only the last extension is cut,
    /// and a dot in a folder name doesn't count.
    /// </summary>
    [Theory]
    [InlineData("dir/sub/file.txt", "file")]
    [InlineData("dir/sub/", "sub")]
    [InlineData("dir.v2/archive.tar.gz", "archive.tar")]
    [InlineData(@"C:\games\save.dat", "save")]
    [InlineData("plain", "plain")]
    [InlineData("", "")]
    public void FileOrDirectoryName_gives_the_last_element_without_its_extension(string aPath, string aExpected) =>
        Assert.Equal(aExpected, aPath.FileOrDirectoryName());

    /// <summary>
    /// A separator at the end is not the one cut at, but it is kept: "a/b/c/" loses only the c.
    /// When no other separator is left, as in "a/" or "abc", the text comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("a/b/c", "a/b")]
    [InlineData("a/b/c/", "a/b/")]
    [InlineData(@"a\b\c", @"a\b")]
    [InlineData("/a", "")]
    [InlineData("a/", "a/")]
    [InlineData("abc", "abc")]
    [InlineData("/", "/")]
    public void Parent_cuts_at_the_last_separator(string aDir, string aExpected) =>
        Assert.Equal(aExpected, aDir.Parent());

    /// <summary>
    /// The default stands in only for null or empty text. Text that is present but can't be read
    /// gives 0, and that includes a minus sign and a decimal comma.
    /// </summary>
    [Theory]
    [InlineData("12.5", 7f, 12.5f)]
    [InlineData("", 7f, 7f)]
    [InlineData(null, 7f, 7f)]
    [InlineData("-3", 7f, 0f)]
    [InlineData("1,5", 7f, 0f)]
    [InlineData("abc", 7f, 0f)]
    public void ToFloat_reads_unsigned_invariant_numbers(string? aText, float aDefault, float aExpected) =>
        Assert.Equal(aExpected, aText.ToFloat(aDefault));

    [Theory]
    [InlineData(null, true, true)]
    [InlineData("  ", true, true)]
    [InlineData("  ", false, false)]
    [InlineData(" x ", true, false)]
    public void IsNullOrEmpty_trims_unless_told_not_to(string? aText, bool aTrim, bool aExpected) =>
        Assert.Equal(aExpected, aText.IsNullOrEmpty(aTrim));

    [Fact]
    public void EvalAsProperty_follows_instance_and_static_paths_and_fails_quietly_unless_asked()
    {
        Runtime.Reset();
        Log.Reset();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        var stats = new Stats();

        Assert.Equal(100f, "Health.Max".EvalAsProperty<float>(stats));
        // Without an instance the path starts with a full type name, in which + marks the nested
        // class, and the part after the last dot is the member.
        Assert.Equal(42, "Velkor.Tests.Utils.StringExtensionTests+Stats.Created".EvalAsProperty<int>());
        Assert.Null("Health.Missing".EvalAsProperty<object>(stats));
        Assert.Empty(log.Entries);

        // The last argument turns on logging. "No.Such.Type" is split at its last dot, so the type
        // reported missing is `No.Such`, and the result is the default of int.
        Assert.Equal(0, "No.Such.Type".EvalAsProperty<int>(null, true));
        Assert.Single(log.Entries);
        Assert.Equal(LogSeverity.Error, log.Entries[0].Severity);
        Assert.Contains("EvalAsProperty error (there is no type `No.Such`)", log.Entries[0].Message);
    }

    [Fact]
    public void Vector_rounding_goes_to_even_and_floor_cuts_toward_zero()
    {
        // 2.5 lies halfway between 2 and 3 and goes to the even 2; -1.5 likewise goes to -2.
        Assert.Equal(new Vector2(2f, -2f), new Vector2(2.5f, -1.5f).Round());
        // Despite its name Floor drops the fraction: -1.5 becomes -1, where MathF.Floor would give
        // -2.
        Assert.Equal(new Vector2(-1f, 1f), new Vector2(-1.5f, 1.7f).Floor());
        Assert.Equal(new Vector2(9f, 2f), new Vector2(1f, 2f).SetX(9f));
        Assert.Equal(new Vector2(1f, 9f), new Vector2(1f, 2f).SetY(9f));
    }
}
