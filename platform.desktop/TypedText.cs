using Raylib_cs;

namespace Platform.Desktop;

/// <summary>The characters typed since the last frame, for tools that take text in the window.</summary>
public static class TypedText
{
    public static string Take()
    {
        int c = Raylib.GetCharPressed();
        if (c == 0)
            return "";
        var text = new System.Text.StringBuilder();
        for (; c != 0; c = Raylib.GetCharPressed())
        {
            if (c >= 32)
                text.Append(char.ConvertFromUtf32(c));
        }
        return text.ToString();
    }
}
