/*
 * Holds the interstitial format's place name, callbacks and retry count. The three Show overloads
 * end in the one taking a string, which records and logs the place. The On… setters and
 * ClearCallbacks return the same object, so a caller can register and show in one chain.
 */
using System.Collections;
using Velkor.Utils;
using Platform.Scene;

namespace Brelmont.Services;

public sealed class AdInterstitial
{
    private const string Sender = "[AdInterstitial]";

    private int _retryAttempt;
    private readonly AdWrapper _wrapper;
    private string _placeName = "";
    private float _lastInterstitialTime = -1f;
    private Action? _readyCallback;
    private Action? _openedCallback;
    private Action? _closedCallback;

    public AdInterstitial(AdWrapper aWrapper)
    {
        _wrapper = aWrapper;
        A.Verbose("Initialized.", Sender);
    }

    public bool IsReady => false;

    public float LastInterstitialTime => _lastInterstitialTime;

    public string PlaceName => _placeName;

    public AdWrapper Wrapper => _wrapper;

    public bool HasCallbacks => _readyCallback is not null || _openedCallback is not null || _closedCallback is not null;

    public AdInterstitial Request(bool aForce = false) => this;

    public AdInterstitial Show(string aPlaceName)
    {
        _placeName = aPlaceName;
        A.Verbose("Show on `" + aPlaceName + "` place.", Sender);
        return this;
    }

    /// <summary>
    /// The argument passed on is a string, for which C# prefers the non-generic overload, so this
    /// doesn't call itself. AdId.AdInterShow gives the place "AdInterShow"; a null place gives
    /// "Unnamed".
    /// </summary>
    public AdInterstitial Show<T>(T aPlace) => Show(aPlace?.ToString() ?? "Unnamed");

    public AdInterstitial Show() => Show("Unnamed");

    /// <summary>
    /// One slot per event: a second call replaces the earlier callback instead of adding to it.
    /// </summary>
    public AdInterstitial OnReady(Action aCallback)
    {
        _readyCallback = aCallback;
        return this;
    }

    public AdInterstitial OnOpened(Action aCallback)
    {
        _openedCallback = aCallback;
        return this;
    }

    public AdInterstitial OnClosed(Action aCallback)
    {
        _closedCallback = aCallback;
        return this;
    }

    public AdInterstitial ClearCallbacks()
    {
        _readyCallback = null;
        _openedCallback = null;
        _closedCallback = null;
        return this;
    }

    public IEnumerator WaitReload()
    {
        // Raised first, so the third run waits 2^3 = 8 seconds.
        _retryAttempt++;
        yield return Wait.Seconds(AdRetry.DelayFor(_retryAttempt));
        Request();
    }
}
