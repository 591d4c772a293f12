using Brelmont.UI;
using Velkor.Core;
using Velkor.Utils;
using Platform.Assets;
using Platform.Core;
using Platform.Display;
using Platform.Hosting;
using Platform.Scene;
using Platform.UI;

namespace Brelmont.Tests.UI;

/// <summary>A fresh world with a UI root on a phone-sized screen, the game's templates and a headless host.</summary>
internal sealed class ScreensFixture
{
    public ScreensFixture(int aPixelWidth = 1080, int aPixelHeight = 1920)
    {
        Runtime.Reset();
        Log.Reset();
        A.Reset();
        ZorEngine.Clear();
        Rand.Seed(12345);
        AssetTypes.Register(typeof(ZorEntity).Assembly);
        AssetTypes.Register(typeof(Menu).Assembly);
        Resources.Root = Resources.DefaultRoot;
        Screen.SetSize(aPixelWidth, aPixelHeight);
        RootObject = new SceneObject(UiRoot.ObjectName);
        Root = RootObject.Add<UiRoot>();
        Root.RoutesInput = false;
    }

    public SceneObject RootObject { get; }

    public UiRoot Root { get; }

    public HeadlessHost Host { get; } = new();

    /// <summary>Places a template under the root, as the scene does at design time.</summary>
    public T Place<T>(string aPath, string aName) where T : class
    {
        SceneObject copy = SceneObject.Instantiate(Resources.Load<SceneObject>(aPath)!, RootObject.Transform);
        copy.Name = aName;
        return copy.Get<T>()!;
    }

    /// <summary>Steps frames, running the engine's execute pass each one as the game driver does.</summary>
    public void Run(int aFrames)
    {
        for (int i = 0; i < aFrames; i++)
        {
            Host.Step();
            ZorEngine.Execute();
        }
    }

    public void RunFor(float aSeconds) => Run((int)MathF.Ceiling(aSeconds * 60f - 1e-3f));

    /// <summary>A tap at a UI-space point: down this frame, up the next.</summary>
    public void Tap(System.Numerics.Vector2 aUiPoint)
    {
        System.Numerics.Vector2 pixel = Root.UiToScreen(aUiPoint);
        Root.ProcessPointer(pixel, true);
        Run(1);
        Root.ProcessPointer(pixel, false);
        Run(1);
    }
}
