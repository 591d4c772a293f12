using Raylib_cs;

namespace Platform.Desktop;

/// <summary>The window's icon, drawn at start: the crosshair in bone white on a dark red disc (release/brelmont.svg is the same picture for desktop menus).</summary>
internal static class WindowIcon
{
    private const int Size = 64;

    public static void Apply()
    {
        Image icon = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        var disc = new Color(122, 28, 40, 255);
        var bone = new Color(240, 232, 214, 255);
        int c = Size / 2;
        Raylib.ImageDrawCircle(ref icon, c, c, 30, disc);
        Raylib.ImageDrawCircleLines(ref icon, c, c, 18, bone);
        Raylib.ImageDrawCircleLines(ref icon, c, c, 17, bone);
        Raylib.ImageDrawRectangle(ref icon, c - 2, 8, 4, 16, bone);
        Raylib.ImageDrawRectangle(ref icon, c - 2, Size - 24, 4, 16, bone);
        Raylib.ImageDrawRectangle(ref icon, 8, c - 2, 16, 4, bone);
        Raylib.ImageDrawRectangle(ref icon, Size - 24, c - 2, 16, 4, bone);
        Raylib.ImageDrawCircle(ref icon, c, c, 3, bone);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }
}
