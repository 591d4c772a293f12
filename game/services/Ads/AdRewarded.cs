/*
 * Holds the rewarded format's place, reward flag, callbacks and retry count. A showing starts by
 * clearing the flag and recording the place, whichever Show overload is called. Setters return the
 * same object for chaining, and the callbacks stay registered from one showing to the next until
 * they are replaced or cleared.
 */
using System.Collections;
using System.Globalization;
using Velkor.Utils;
using Platform.Scene;

namespace Brelmont.Services;

public sealed class AdRewarded
{
    private const string Sender = "[AdRewarded]";

    private Action? _readyCallback;
    private Action? _openedCallback;
    private Action? _closedCallback;
    private Action? _successCallback;
    private Action? _clickCallback;
    private Action? _failureCallback;
    private bool _isRewardedSuccess;
    private readonly AdWrapper _wrapper;
    private string _placeName = "";
    private int _retryAttempt;

    public AdRewarded(AdWrapper aWrapper)
    {
        _wrapper = aWrapper;
        A.Verbose("Initialized.", Sender);
    }

    public bool IsReady => false;

    public bool IsGotReward => _isRewardedSuccess;

    public string PlaceName => _placeName;

    public AdWrapper Wrapper => _wrapper;

    /// <summary>
    /// True as soon as one of the six slots is filled; a new callback field has to be added here
    /// and in ClearCallbacks.
    /// </summary>
    public bool HasCallbacks => _readyCallback is not null || _openedCallback is not null || _closedCallback is not null
        || _successCallback is not null || _clickCallback is not null || _failureCallback is not null;

    public AdRewarded Request(bool aForce = false)
    {
        A.Verbose(string.Format(CultureInfo.InvariantCulture, "Request, isForce: {0}", aForce), Sender);
        return this;
    }

    public AdRewarded Show(string aPlaceName)
    {
        // Cleared on each showing, so a reward from an earlier one can't be read as belonging to
        // this one.
        _isRewardedSuccess = false;
        _placeName = aPlaceName;
        A.Verbose("Show on `" + aPlaceName + "`.", Sender);
        return this;
    }

    /// <summary>
    /// Enumeration members can serve as places through their names; null becomes "Unnamed". The
    /// string result selects the non-generic overload, which avoids recursion.
    /// </summary>
    public AdRewarded Show<T>(T aPlace) => Show(aPlace?.ToString() ?? "Unnamed");

    public AdRewarded Show() => Show("Unnamed");

    /// <summary>
    /// Like the other setters below, this overwrites its slot, so only the latest callback is kept.
    /// </summary>
    public AdRewarded OnReady(Action aCallback) { _readyCallback = aCallback; return this; }

    public AdRewarded OnOpened(Action aCallback) { _openedCallback = aCallback; return this; }

    public AdRewarded OnClosed(Action aCallback) { _closedCallback = aCallback; return this; }

    public AdRewarded OnSuccess(Action aCallback) { _successCallback = aCallback; return this; }

    public AdRewarded OnFailure(Action aCallback) { _failureCallback = aCallback; return this; }

    public AdRewarded OnClick(Action aCallback) { _clickCallback = aCallback; return this; }

    /// <summary>
    /// Drops the callbacks only: the place name, reward flag and retry count stay as they are.
    /// </summary>
    public AdRewarded ClearCallbacks()
    {
        _readyCallback = null;
        _openedCallback = null;
        _closedCallback = null;
        _successCallback = null;
        _clickCallback = null;
        _failureCallback = null;
        return this;
    }

    public IEnumerator WaitReload()
    {
        // Incremented before it is logged and used: the first run logs attempt 1 and waits 2
        // seconds.
        _retryAttempt++;
        A.Verbose(string.Format(CultureInfo.InvariantCulture, "Wait for reload. Attempt: {0}", _retryAttempt), Sender);
        yield return Wait.Seconds(AdRetry.DelayFor(_retryAttempt));
        Request();
    }
}
