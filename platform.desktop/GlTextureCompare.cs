using System.Runtime.InteropServices;

namespace Platform.Desktop;

/// <summary>
/// Turns on depth comparison for a bound depth texture, which Raylib has no call for: with it and linear
/// filtering, one lookup of a shadow sampler compares four texels and blends them (smooth edges for the
/// price of one tap). glTexParameteri is OpenGL 1.1, exported by the system's GL library on every desktop.
/// </summary>
internal static unsafe class GlTextureCompare
{
    private const int Texture2D = 0x0DE1;
    private const int TextureCompareMode = 0x884C;
    private const int TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;

    private static readonly string[] s_libraries =
    {
        "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL",
    };

    private static delegate* unmanaged<int, int, int, void> s_texParameteri;
    private static bool s_looked;

    /// <summary>Sets comparison on the texture bound to GL_TEXTURE_2D; false when the GL library can't be reached.</summary>
    public static bool EnableOnBound()
    {
        if (!s_looked)
        {
            s_looked = true;
            foreach (string name in s_libraries)
            {
                if (NativeLibrary.TryLoad(name, out IntPtr library) && NativeLibrary.TryGetExport(library, "glTexParameteri", out IntPtr f))
                {
                    s_texParameteri = (delegate* unmanaged<int, int, int, void>)f;
                    break;
                }
            }
        }
        if (s_texParameteri == null)
            return false;
        s_texParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        s_texParameteri(Texture2D, TextureCompareFunc, LessOrEqual);
        return true;
    }
}
