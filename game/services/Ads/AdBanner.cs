/*
 * Keeps the banner format's state and reports its calls to the log. Request, Show, Hide and
 * Destroy return the same object, so calls can be chained. AdWrapper builds it in OnCreate and
 * calls Show at once.
 */
using System.Collections;
using Velkor.Utils;
using Platform.Scene;

namespace Brelmont.Services;

public sealed class AdBanner
{
    private const string Sender = "[AdBanner]";

    private readonly AdWrapper _wrapper;
    private bool _isBackgroundExists;
    private int _retryAttempt;

    public AdBanner(AdWrapper aWrapper)
    {
        _wrapper = aWrapper;
        A.Verbose("Initialized.", Sender);
    }

    public bool IsBackground => _isBackgroundExists;

    public int RetryAttempt => _retryAttempt;

    public AdBanner Request() => this;

    public AdBanner Show()
    {
        // hideBanner silences only the log line; the chain goes on either way.
        if (!_wrapper.hideBanner)
            A.Verbose("Show.", Sender);
        return this;
    }

    public AdBanner Hide()
    {
        A.Verbose("Hide.", Sender);
        _isBackgroundExists = false;
        return this;
    }

    public AdBanner Destroy() => this;

    /// <summary>After a failed load: wait longer each attempt, then ask again.</summary>
    public IEnumerator WaitReload()
    {
        _retryAttempt++;
        // The count rises before the wait, so the first run waits 2 seconds, the second 4, and the
        // sixth and later ones 64.
        yield return Wait.Seconds(AdRetry.DelayFor(_retryAttempt));
        Request();
    }
}
