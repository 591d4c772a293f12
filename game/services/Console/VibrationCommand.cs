/*
 * Plays single and continuous vibrations from the console with the values set on the command. Both
 * play buttons inject first, since a continuous vibration needs a host component; stopping needs
 * none.
 */
using Velkor.Inject;
using Platform.Services;
using Platform.Services.Console;

namespace Brelmont.Services;

/// <summary>"Tools/Vibrations": tries the haptics library directly, bypassing <see cref="VibroManager"/>.</summary>
public sealed class VibrationCommand : ConsoleCommand
{
    public float intensity = 0.5f;
    public float sharpness = 0.5f;

    /// <summary>Seconds.</summary>
    public float duration = 2f;

    private bool _isInjected;

    /// <summary>The console's own component hosts the continuous vibration; it lives on the driver's object.</summary>
    [Inject]
    public ConsoleHelper? Console { get; set; }

    public override string Path => "Tools/Vibrations";

    [ConsoleButton("Custom", "execute")]
    public void TransientHaptic()
    {
        InjectOnce();
        Haptics.Library.PlayTransient(intensity, sharpness);
    }

    [ConsoleButton("Custom", "execute")]
    public void ContinuousHaptic()
    {
        InjectOnce();
        // Without an injected host the continuous vibration is skipped silently.
        if (Console is not null)
            Haptics.Library.PlayContinuous(intensity, sharpness, duration, Console);
    }

    [ConsoleButton("Custom", "cube")]
    public void StopContinuousHaptic() => Haptics.Library.StopContinuous();

    private void InjectOnce()
    {
        if (_isInjected)
            return;
        ZorInject.Inject(this);
        // Set only after the injection returns, so one that throws is tried again at the next
        // press.
        _isInjected = true;
    }
}
