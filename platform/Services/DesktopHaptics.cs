/*
 * Stands in for a motor by writing haptic calls to the event log, and does nothing while
 * LogPatterns is off. A continuous pattern is a routine on the caller's component that waits out
 * the duration. It ends either by timing out or through StopContinuous, and both paths clear the
 * shared routine field and log a stop.
 */
using System.Collections;
using System.Globalization;
using Platform.Scene;

namespace Platform.Services;

/// <summary>
/// A desktop has no haptic motor: this library reports no support, unless it is told to pretend
/// (the app's --haptics-log), in which case it records every pattern in the event log.
/// </summary>
public sealed class DesktopHaptics : IHapticsLibrary
{
    public const string Source = "haptics";

    private Routine? _continuous;

    public DesktopHaptics(bool aLogPatterns = false) => LogPatterns = aLogPatterns;

    public bool LogPatterns { get; }

    public bool IsContinuousPlaying => _continuous is { IsDone: false };

    public bool IsSupported() => LogPatterns;

    public void PlayPattern(HapticPattern aPattern)
    {
        if (LogPatterns)
            EventLog.Append(Source, "pattern", ("pattern", aPattern.ToString()));
    }

    public void PlayTransient(float aIntensity, float aSharpness)
    {
        if (LogPatterns)
            EventLog.Append(Source, "transient", ("intensity", Text(aIntensity)), ("sharpness", Text(aSharpness)));
    }

    public void PlayContinuous(float aIntensity, float aSharpness, float aDuration, Component aHost)
    {
        if (!LogPatterns)
            return;
        // Ends a pattern still playing first, so its stop line precedes the new start.
        StopContinuous();
        EventLog.Append(Source, "continuous", ("intensity", Text(aIntensity)), ("sharpness", Text(aSharpness)), ("duration", Text(aDuration)));
        _continuous = aHost.StartRoutine(StopAfter(aDuration));
    }

    public void StopContinuous()
    {
        // After a timeout the field is already null, so a late call logs no second stop.
        if (_continuous is null || _continuous.IsDone)
            return;
        _continuous.Stop();
        _continuous = null;
        EventLog.Append(Source, "stop");
    }

    private IEnumerator StopAfter(float aDuration)
    {
        yield return Wait.Seconds(aDuration);
        _continuous = null;
        EventLog.Append(Source, "stop");
    }

    /// <summary>
    /// Keeps at most three decimals with a point in any locale: 0.12345 becomes "0.123" and 1
    /// becomes "1".
    /// </summary>
    private static string Text(float aValue) => aValue.ToString("0.###", CultureInfo.InvariantCulture);
}
