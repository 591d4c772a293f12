namespace Brelmont.Editor;

public static class EditorMain
{
    public static int Run(EditorOptions aOptions, TextWriter aOut, TextWriter aError)
    {
        aError.WriteLine("not yet");
        return 2;
    }
}
