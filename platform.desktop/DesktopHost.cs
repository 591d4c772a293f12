using System.Diagnostics;
using Platform.Audio;
using Platform.Desktop.Audio;
using Raylib_cs;
using Platform.Core;
using Platform.Display;

namespace Platform.Desktop;

using Input = Platform.Input.Input;
using Key = Platform.Input.Key;

/// <summary>
/// Runs the frame loop in a resizable window: feeds the window's size and input to the engine, runs
/// <see cref="Runtime.Frame"/>, draws the world, then the overlays.
/// </summary>
public sealed class DesktopHost
{
    private readonly DesktopHostOptions _options;
    private readonly List<IOverlayRenderer> _overlays = new();
    private bool _cursorHidden;

    public DesktopHost(DesktopHostOptions aOptions) => _options = aOptions;

    /// <summary>The window size chosen when it opened.</summary>
    public (int Width, int Height) WindowSize { get; private set; }

    public bool ScreenshotWritten { get; private set; }

    /// <summary>Managed bytes allocated while drawing, summed over the frames after the first second.</summary>
    public long DrawAllocatedBytes { get; private set; }

    public int DrawFramesMeasured { get; private set; }

    /// <summary>Triangles the lit pass drew over the frames counted in <see cref="DrawFramesMeasured"/>.</summary>
    public long LitTrianglesMeasured { get; private set; }

    /// <summary>Triangles the shadow pass drew over the frames counted in <see cref="DrawFramesMeasured"/>.</summary>
    public long ShadowTrianglesMeasured { get; private set; }

    /// <summary>
    /// The whole process's processor time (every thread: ours, the software rasteriser's, the runtime's)
    /// over the frames counted in <see cref="DrawFramesMeasured"/>, in seconds.
    /// </summary>
    public double CpuSecondsMeasured { get; private set; }

    /// <summary>Frames the loop ran and the wall-clock seconds they took.</summary>
    public long FramesRun { get; private set; }

    public double SecondsRun { get; private set; }

    /// <summary>Adds a pass drawn after the 3D view every frame (UI, console).</summary>
    public void AddOverlay(IOverlayRenderer aOverlay)
    {
        if (_overlays.Contains(aOverlay))
            return;
        _overlays.Add(aOverlay);
        _overlays.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public void RemoveOverlay(IOverlayRenderer aOverlay) => _overlays.Remove(aOverlay);

    /// <summary>Opens the window and runs until it closes or the frame limit is reached.</summary>
    /// <exception cref="InvalidOperationException">The window could not be opened.</exception>
    public void Run()
    {
        OpenWindow();
        Platform.Input.IInputSource input = _options.InputSource ?? new DesktopInput();
        Input.Source = _options.Input?.Invoke(input) ?? input;
        var renderer = new SceneRenderer(RenderOptions.FromEnvironment(_options.AntiAliasing));
        DesktopSound? sound = _options.Audio ? DesktopSound.Open() : null;
        Sounds.Mixer = sound;
        try
        {
            Loop(renderer);
        }
        finally
        {
            Sounds.Mixer = null;
            sound?.Dispose();
            Input.Source = null;
            (input as IDisposable)?.Dispose();
            renderer.Dispose();
            // Overlays hold fonts and textures of this GL context: free them while it still exists.
            for (int i = 0; i < _overlays.Count; i++)
                (_overlays[i] as IDisposable)?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private void OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (_options.VSync)
            flags |= ConfigFlags.VSyncHint;
        if (_options.AntiAliasing)
            flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        (int Width, int Height) first = _options.WindowSize ?? (Screen.DefaultWidth / 2, Screen.DefaultHeight / 2);
        Raylib.InitWindow(first.Width, first.Height, _options.Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (no display or no OpenGL 3.3).");
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowIcon.Apply();

        // The monitor is known only once the window system is up: size the window now, then show it.
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor), monitorHeight = Raylib.GetMonitorHeight(monitor);
        WindowBounds? remembered = _options.WindowSize is null ? WindowSizing.Remembered(DisplaySettings.Window, monitorWidth, monitorHeight) : null;
        WindowSize = _options.WindowSize ?? (remembered is { } r ? (r.Width, r.Height) : WindowSizing.Default(monitorWidth, monitorHeight));
        Raylib.SetWindowSize(WindowSize.Width, WindowSize.Height);
        if (remembered is { } at)
            Raylib.SetWindowPosition(at.X, at.Y);
        else if (monitorWidth > 0 && monitorHeight > 0)
            Raylib.SetWindowPosition(Math.Max((monitorWidth - WindowSize.Width) / 2, 0), Math.Max((monitorHeight - WindowSize.Height) / 2, 0));
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetWindowMinSize(64, 64);
        int physicalHeightMm = Raylib.GetMonitorPhysicalHeight(monitor);
        if (physicalHeightMm > 0 && monitorHeight > 0)
            Screen.SetDpi(monitorHeight / (physicalHeightMm / 25.4f));
        UpdateScreenSize();
    }

    private void Loop(SceneRenderer aRenderer)
    {
        long frames = 0;
        long loopStart = Stopwatch.GetTimestamp();
        long? stopAfter = _options.MaxFrames;
        if (stopAfter is null && _options.ScreenshotPath is not null && _options.ScreenshotEvery <= 0)
            stopAfter = _options.ScreenshotFrame;
        var limiter = new Platform.Hosting.FrameLimiter(Stopwatch.Frequency, Stopwatch.GetTimestamp, WaitTicks);
        using Process process = Process.GetCurrentProcess();
        TimeSpan cpuFrom = TimeSpan.Zero;
        while (!Raylib.WindowShouldClose() && !Platform.Hosting.QuitRequest.IsRequested && (stopAfter is null || frames < stopAfter) && _options.StopWhen?.Invoke() != true)
        {
            ApplyWindowSettings();
            UpdateScreenSize();
            long start = Stopwatch.GetTimestamp();
            float delta = _options.FrameDelta?.Invoke() ?? (frames == 0 ? 1f / 60f : Raylib.GetFrameTime());
            Runtime.Frame(delta);
            frames++;
            ApplyCursor();

            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            if (!Screen.IsMinimized)
            {
                aRenderer.Draw(Screen.Width, Screen.Height);
                for (int i = 0; i < _overlays.Count; i++)
                    _overlays[i].DrawOverlay(Screen.Width, Screen.Height);
            }
            Rlgl.DrawRenderBatchActive();
            // The first second uploads meshes and warms up; after it drawing should allocate nothing.
            if (frames == 60)
                cpuFrom = ProcessorTime(process);
            if (frames > 60)
            {
                DrawAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                DrawFramesMeasured++;
                LitTrianglesMeasured += aRenderer.TrianglesDrawn;
                ShadowTrianglesMeasured += aRenderer.ShadowTrianglesDrawn;
            }
            double workMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (_options.ScreenshotPath is not null)
            {
                if (_options.ScreenshotEvery > 0)
                {
                    if (frames % _options.ScreenshotEvery == 0)
                        WriteScreenshot(SeriesPath(_options.ScreenshotPath, frames));
                }
                else if (frames == _options.ScreenshotFrame)
                    WriteScreenshot(_options.ScreenshotPath);
            }
            long swapStart = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            // A screenshot's readback is not the frame's cost.
            double frameMs = workMs + Stopwatch.GetElapsedTime(swapStart).TotalMilliseconds;
            _options.FrameCost?.Invoke(frameMs, workMs);
            limiter.TargetFps = _options.Uncapped ? 0 : Time.TargetFrameRate;
            limiter.EndFrame();
        }
        FramesRun = frames;
        SecondsRun = Stopwatch.GetElapsedTime(loopStart).TotalSeconds;
        if (DrawFramesMeasured > 0)
            CpuSecondsMeasured = (ProcessorTime(process) - cpuFrom).TotalSeconds;
    }

    private static TimeSpan ProcessorTime(Process aProcess)
    {
        aProcess.Refresh();
        return aProcess.TotalProcessorTime;
    }

    // Sleep the whole milliseconds, then spin the rest (under one): every spun millisecond is a core's
    // millisecond, and a sleep that wakes a little late is made up by the limiter's schedule next frame.
    private static void WaitTicks(long aTicks)
    {
        long end = Stopwatch.GetTimestamp() + aTicks;
        long sleepMs = aTicks * 1000 / Stopwatch.Frequency;
        if (sleepMs > 0)
            Thread.Sleep((int)sleepMs);
        while (Stopwatch.GetTimestamp() < end)
            Thread.SpinWait(64);
    }

    /// <summary>F11 or Alt+Enter flips fullscreen; the window follows the chosen mode and, while windowed, reports where it is.</summary>
    private static void ApplyWindowSettings()
    {
        // Last frame's keys, as the game read them: a quick tap that Raylib's own key state missed counts here too.
        bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        if (Input.GetKeyDown(Key.F11) || (alt && Input.GetKeyDown(Key.Enter)))
            DisplaySettings.ToggleFullscreen();
        // Borderless at the monitor's own resolution: no video-mode switch, quick to leave.
        bool fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (DisplaySettings.Fullscreen != fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            return;
        }
        if (!fullscreen && !Raylib.IsWindowMinimized())
        {
            System.Numerics.Vector2 at = Raylib.GetWindowPosition();
            DisplaySettings.Window = new WindowBounds((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    private void ApplyCursor()
    {
        bool hide = !Input.CursorVisible;
        if (hide == _cursorHidden)
            return;
        _cursorHidden = hide;
        if (hide)
            Raylib.HideCursor();
        else
            Raylib.ShowCursor();
    }

    private static void UpdateScreenSize()
    {
        if (Raylib.IsWindowMinimized())
            Screen.SetSize(0, 0);
        else
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>"shots/a.png" at frame 300 is "shots/a-300.png".</summary>
    internal static string SeriesPath(string aPath, long aFrame) =>
        Path.Combine(Path.GetDirectoryName(aPath) ?? "", $"{Path.GetFileNameWithoutExtension(aPath)}-{aFrame}{Path.GetExtension(aPath)}");

    // PNG whatever the name ends in: Raylib would pick the format from the extension, and refuse an unknown one.
    private static unsafe bool WritePng(Image aImage, string aPath)
    {
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8)
            data = Raylib.ExportImageToMemory(aImage, (sbyte*)type, &size);
        if (data == null || size <= 0)
            return false;
        try
        {
            using var file = new FileStream(aPath, FileMode.Create, FileAccess.Write);
            file.Write(new ReadOnlySpan<byte>(data, size));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the screenshot '{aPath}': {e.Message}");
            return false;
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    private void WriteScreenshot(string aPath)
    {
        // Read the back buffer before it is swapped away.
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(aPath));
            if (folder is not null)
                Directory.CreateDirectory(folder);
            ScreenshotWritten = WritePng(image, aPath);
            if (!ScreenshotWritten)
                Log.Error($"Could not write the screenshot '{aPath}'.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
