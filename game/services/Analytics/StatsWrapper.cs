/*
 * Receives analytics calls from the whole game and passes them to the registered adapters. The
 * first enable registers the adapters, starts a routine that polls their readiness, then
 * initializes them. Until that routine sets the ready flag, the Track methods put events in the
 * pending list; afterwards they reach the trackers directly. Spending and user properties have no
 * queue and go to whichever adapters are registered at the time of the call. The lists, flag and
 * settings are static, so they outlive the component until ResetAll clears them.
 */
using System.Collections;
using System.Text;
using Velkor.Utils;
using Platform.Assets;
using Platform.Scene;
using Platform.Core;

namespace Brelmont.Services;

/// <summary>
/// The game's single entry for analytics. Events fan out to every adapter that can track, in registration
/// order; events tracked before every adapter is ready are queued and replayed, in order, once they are.
/// The component lives once in the boot scene; everything else is static so callers need no reference.
/// </summary>
public sealed class StatsWrapper : SceneService<StatsWrapper>
{
    private const string Sender = "[StatsWrapper]";
    [Platform.Assets.RequiredAsset]
    private const string SettingsPath = "Brelmont/StatsSettings";

    private static readonly string _version = "2.0";
    private static StatsSettings? _settings;
    private static bool _isReady;
    /// <summary>
    /// Holds each registered adapter; the three lists below hold the same instances, sorted by the
    /// interfaces they implement, so a send loop needs no type test.
    /// </summary>
    private static readonly List<IAdapter> _adapters = new();
    private static readonly List<ITracker> _trackers = new();
    private static readonly List<ICurrencyTracker> _currencyTrackers = new();
    private static readonly List<IUserProperty> _userProperties = new();
    private static readonly List<PendingItem> _pendingList = new();

    /// <summary>
    /// Static state isn't tied to a component's life, so the runtime's reset has to clear it
    /// through this hook.
    /// </summary>
    static StatsWrapper() => Runtime.OnReset(ResetAll);

    /// <summary>Raised once, when every adapter is ready and the queue has been replayed.</summary>
    public event Action? EventReady;

    public static bool IsReady => _isReady;

    public static string Version => _version;

    public static StatsWrapper? Current => Live;

    public static int PendingCount => _pendingList.Count;

    /// <summary>
    /// Loads on first read and keeps the result. While loading fails the field stays null, so each
    /// read tries again and reports again, and callers must be ready for null.
    /// </summary>
    public static StatsSettings? Settings
    {
        get
        {
            if (_settings is null)
            {
                Setup();
                A.Assert(_settings is null, "Can't load StatsSettings!", Sender);
            }
            return _settings;
        }
    }

    public static void Setup()
    {
        try
        {
            _settings = Resources.Load<StatsSettings>(SettingsPath);
        }
        catch (Exception e)
        {
            // A failed load is logged and not rethrown; _settings keeps the value it had before
            // the call.
            A.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Error getting Settings: {0}", e.Message), Sender);
        }
    }

    private bool _started;

    // Start-up belongs to creation, but a routine needs the component live: it runs at the first enable.
    protected override void OnEnable()
    {
        // A later enable must not register again: Register makes a new instance each time, and
        // every event would then go out twice.
        if (_started)
            return;
        _started = true;
        BecomeLive();
        Register<FacebookAdapter>();
        Register<GameAnalyticsAdapter>();
        // The adapters must be registered before this routine runs. With an empty list its loop
        // would end at once and mark analytics ready with nobody to send to.
        StartRoutine(WaitForAdapters());
        for (int i = 0; i < _adapters.Count; i++)
            _adapters[i].Initialize();
    }

    /// <summary>
    /// Linear search in registration order: the first adapter with the id wins, and null means none
    /// is registered.
    /// </summary>
    public static IAdapter? GetAdapter(AdapterId aId)
    {
        for (int i = 0; i < _adapters.Count; i++)
        {
            if (_adapters[i].Id == aId)
                return _adapters[i];
        }
        return null;
    }

    /// <summary>
    /// Creates the adapter and files it under each capability it implements; one that is both a
    /// tracker and a currency tracker lands in both lists. It doesn't call Initialize: OnEnable
    /// does that for the adapters registered by then.
    /// </summary>
    public static void Register<T>() where T : new()
    {
        object instance = new T();
        // The assert takes the failing condition, so it reports when the instance is not an
        // adapter. The test below then leaves all lists untouched.
        A.Assert(instance is not IAdapter, "Adapter " + typeof(T).Name + " not implements the IAdapter interface.", Sender);
        if (instance is not IAdapter adapter)
            return;
        _adapters.Add(adapter);
        if (instance is ITracker tracker)
            _trackers.Add(tracker);
        if (instance is ICurrencyTracker currency)
            _currencyTrackers.Add(currency);
        if (instance is IUserProperty property)
            _userProperties.Add(property);
    }

    public static void Track<T>(T aId) where T : struct, Enum
    {
        if (!_isReady)
        {
            _pendingList.Add(new PendingItem(aId, null));
            return;
        }
        Send(aId);
    }

    /// <summary>
    /// Before readiness the value is turned into text, null becoming empty text, and queued as a
    /// one-pair array. The replay therefore reaches trackers through their property-array overload,
    /// while a direct send uses the name and value overload with the object itself.
    /// </summary>
    public static void Track<T>(T aId, string aName, object aValue) where T : struct, Enum
    {
        if (!_isReady)
        {
            _pendingList.Add(new PendingItem(aId, new[] { (aName, aValue?.ToString() ?? "") }));
            return;
        }
        for (int i = 0; i < _trackers.Count; i++)
            _trackers[i].Track(aId, aName, aValue!);
        A.Verbose(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Sent <b>{0}</b> ({1}={2})", aId, aName, aValue), Sender);
    }

    public static void Track<T>(T aId, (string Name, string Value)[] aProperties) where T : struct, Enum
    {
        if (!_isReady)
        {
            // The queue keeps a reference to the caller's array, so changes made to it before the
            // replay show up in the event sent.
            _pendingList.Add(new PendingItem(aId, aProperties));
            return;
        }
        Send(aId, aProperties);
    }

    /// <summary>
    /// Not queued: a call made before the adapters are registered reaches nobody, and one made
    /// while they start up goes to them at once.
    /// </summary>
    public static void Spent(string aItemName, int aCost, string aCurrency = "coin")
    {
        for (int i = 0; i < _currencyTrackers.Count; i++)
            _currencyTrackers[i].Spent(aItemName, aCost, aCurrency);
        A.Verbose(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Spent: {0} ({1}) on <b>{2}</b>.", aCost, aCurrency, aItemName), Sender);
    }

    public static void SetUserProperty(string aKey, string aValue)
    {
        for (int i = 0; i < _userProperties.Count; i++)
            _userProperties[i].SetUserProperty(aKey, aValue);
        A.Verbose("SetUserProperty: `" + aKey + "`=`" + aValue + "`", Sender);
    }

    /// <summary>Replays the queue in order; nothing while not ready.</summary>
    public static void ApplyPending()
    {
        if (!_isReady || _pendingList.Count == 0)
            return;
        // The queue is copied and emptied before sending, so an event tracked by an adapter during
        // the replay can't disturb this loop, and no item is replayed twice.
        PendingItem[] copy = _pendingList.ToArray();
        _pendingList.Clear();
        for (int i = 0; i < copy.Length; i++)
        {
            // Null marks an event tracked by id alone. An empty array is not null and still goes
            // through the property overload.
            if (copy[i].properties is { } properties)
                Send(copy[i].id, properties);
            else
                Send(copy[i].id);
        }
    }

    /// <summary>Forgets adapters, queue and readiness; for tests and restarts.</summary>
    public static void ResetAll()
    {
        _settings = null;
        _isReady = false;
        _adapters.Clear();
        _trackers.Clear();
        _currencyTrackers.Clear();
        _userProperties.Clear();
        _pendingList.Clear();
    }

    private static void Send(Enum aId)
    {
        for (int i = 0; i < _trackers.Count; i++)
            _trackers[i].Track(aId);
        A.Verbose("Sent <b>" + aId + "</b>.", Sender);
    }

    private static void Send(Enum aId, (string Name, string Value)[] aProperties)
    {
        for (int i = 0; i < _trackers.Count; i++)
            _trackers[i].Track(aId, aProperties);
        // Joining the pairs costs; the shipped game never logs verbosely.
        if (A.verbosity != Verbosity.Verbose)
            return;
        // Builds the pairs for the log line: (level, 3) and (coins, 12) become "level=3,coins=12".
        var joined = new StringBuilder();
        for (int i = 0; i < aProperties.Length; i++)
        {
            if (i > 0)
                joined.Append(',');
            joined.Append(aProperties[i].Name).Append('=').Append(aProperties[i].Value);
        }
        A.Verbose("Sent <b>" + aId + "</b> (" + joined + ")", Sender);
    }

    /// <summary>
    /// Polls one adapter at a time, once a frame, and moves on when it is ready. An adapter already
    /// passed isn't asked again. With three adapters where only the second is slow, the index waits
    /// at 1 and then runs through the third in the same frame if that is ready too.
    /// </summary>
    private IEnumerator WaitForAdapters()
    {
        int index = 0;
        while (index < _adapters.Count)
        {
            if (!_adapters[index].IsReady)
            {
                yield return null;
                continue;
            }
            index++;
        }
        // The flag must be set before the replay, because ApplyPending returns at once while it is
        // false. The event comes last, so its listeners run after the queued events have been
        // sent.
        _isReady = true;
        ApplyPending();
        EventReady?.Invoke();
    }
}
