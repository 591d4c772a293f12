using Platform.Audio;
using Platform.Display;
using Platform.Storage;

namespace Brelmont.Services;

/// <summary>
/// The player's desktop choices, kept in the save's store under keys of their own beside the progress and
/// the two switches (<see cref="IProgressRecord"/>). A build that doesn't know these keys reads the save as before,
/// and a save without them loads with the defaults: full volume, windowed, shadows and edge smoothing on.
/// </summary>
public static class GameSettings
{
    public const string VolumeKey = "SoundVolume";
    public const string FullscreenKey = "Fullscreen";
    public const string ShadowsKey = "Shadows";
    public const string EdgeSmoothingKey = "EdgeSmoothing";
    public const string WindowXKey = "WindowX";
    public const string WindowYKey = "WindowY";
    public const string WindowWidthKey = "WindowWidth";
    public const string WindowHeightKey = "WindowHeight";

    /// <summary>The volume is stored in whole percent.</summary>
    public const int FullVolume = 100;

    /// <summary>Reads the choices into the sound and display settings; called once the store is open, before the window opens.</summary>
    public static void Load()
    {
        Sounds.Volume = Math.Clamp(PersistentStore.GetInt(VolumeKey, FullVolume), 0, FullVolume) / (float)FullVolume;
        DisplaySettings.Fullscreen = PersistentStore.GetInt(FullscreenKey, 0) == 1;
        DisplaySettings.Shadows = PersistentStore.GetInt(ShadowsKey, 1) == 1;
        DisplaySettings.EdgeSmoothing = PersistentStore.GetInt(EdgeSmoothingKey, 1) == 1;
        DisplaySettings.Window = PersistentStore.HasKey(WindowWidthKey) && PersistentStore.HasKey(WindowHeightKey)
            ? new WindowBounds(PersistentStore.GetInt(WindowXKey), PersistentStore.GetInt(WindowYKey),
                PersistentStore.GetInt(WindowWidthKey), PersistentStore.GetInt(WindowHeightKey))
            : null;
    }

    /// <summary>Writes the choices into the store (the caller saves the store).</summary>
    public static void Save()
    {
        PersistentStore.SetInt(VolumeKey, VolumePercent);
        PersistentStore.SetInt(FullscreenKey, DisplaySettings.Fullscreen ? 1 : 0);
        PersistentStore.SetInt(ShadowsKey, DisplaySettings.Shadows ? 1 : 0);
        PersistentStore.SetInt(EdgeSmoothingKey, DisplaySettings.EdgeSmoothing ? 1 : 0);
        if (DisplaySettings.Window is { IsUsable: true } w)
        {
            PersistentStore.SetInt(WindowXKey, w.X);
            PersistentStore.SetInt(WindowYKey, w.Y);
            PersistentStore.SetInt(WindowWidthKey, w.Width);
            PersistentStore.SetInt(WindowHeightKey, w.Height);
        }
    }

    public static int VolumePercent => (int)MathF.Round(Sounds.Volume * FullVolume);
}
