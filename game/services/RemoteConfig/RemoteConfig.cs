/*
 * Looks up configuration entries by enumeration name and settles which value applies: the remote
 * one, a tester's or the entry's default. GetConfigItem finds the entry, and the other getters
 * build on it; GetDecision goes on to match the value to one of the entry's decisions. The live
 * component supplies the entries and listens to the analytics service for updates, while the debug
 * table is static and shared by all lookups. The order of precedence differs between getters, so
 * check it before swapping one for another.
 */
using System.Globalization;
using Velkor.Utils;
using Platform.Scene;
using Platform.Services;
using Platform.Core;

namespace Brelmont.Services;

/// <summary>
/// Named configuration entries authored on the component; values come from the analytics service's remote
/// configuration once it has arrived, else from each entry's default. A debug table lets a tester force values.
/// Entries are addressed by an enumeration member whose name is the key.
/// </summary>
public sealed class RemoteConfig : SceneService<RemoteConfig>
{
    private const string Sender = "[RemoteConfig]";

    public enum Kind
    {
        ABTest = 0,
        Config = 1,
    }

    /// <summary>
    /// Maps an entry's name to its forced value. Keys compare by ordinal, so case matters, and the
    /// table outlives the component until it is cleared.
    /// </summary>
    private static readonly Dictionary<string, string> _debugKeys = new(StringComparer.Ordinal);

    static RemoteConfig() => Runtime.OnReset(ClearDebugKeys);

    public ConfigItem[] configs = Array.Empty<ConfigItem>();

    /// <summary>
    /// A single slot, used once: OnConfigUpdated empties it before calling.
    /// </summary>
    private Action? _configUpdateCallback;
    private readonly Action _onUpdated;
    private IAnalyticsService? _service;

    public RemoteConfig() => _onUpdated = OnConfigUpdated;

    public event Action? EventConfigUpdate;

    /// <summary>
    /// The assert reports when its condition is true, that is, when nothing is live; the getter
    /// still returns null then.
    /// </summary>
    public static RemoteConfig? Current
    {
        get
        {
            A.Assert(Live is null, "Not initialized yet!", Sender);
            return Live;
        }
    }

    public static bool IsInitialized => Live is not null;

    protected override void OnCreate()
    {
        BecomeLive();
        A.Verbose("Initialized.", Sender);
        // The service is kept in a field so that OnDestroy unsubscribes from the same object. It
        // stays null if OnCreate never ran.
        _service = Analytics.Service;
        _service.EventRemoteConfigUpdated += _onUpdated;
    }

    protected override void OnDestroy()
    {
        if (_service is not null)
            _service.EventRemoteConfigUpdated -= _onUpdated;
        base.OnDestroy();
    }

    /// <summary>
    /// Asks to be told of the next update only. A second call before that update replaces the first
    /// callback, and without a live component the callback is dropped. Use EventConfigUpdate to
    /// hear of every update.
    /// </summary>
    public static void OnConfigUpdate(Action aCallback)
    {
        if (Live is not null)
            Live._configUpdateCallback = aCallback;
    }

    /// <summary>
    /// Returns a blank entry rather than null when nothing is live or the name is unknown; only the
    /// unknown name is logged. The blank one has an empty default, no decisions and the kind
    /// ABTest. If two entries share a name, the first wins.
    /// </summary>
    public static ConfigItem GetConfigItem<T>(T aId) where T : struct, Enum
    {
        if (Live is null)
            return new ConfigItem();
        string key = aId.ToString();
        ConfigItem[] configs = Live.configs;
        for (int i = 0; i < configs.Length; i++)
        {
            if (configs[i].name == key)
                return configs[i];
        }
        A.Error(string.Format(CultureInfo.InvariantCulture, "Can't find `{0}` test! ({1})", key, -1), Sender);
        return new ConfigItem();
    }

    public static string GetConfig<T>(T aId) where T : struct, Enum
    {
        ConfigItem item = GetConfigItem(aId);
        string key = aId.ToString();
        // A wrong kind only warns, and the value is still returned. A blank entry from a failed
        // lookup also warns here, because its kind is ABTest.
        if (item.kind != Kind.Config)
            A.Warning(string.Format(CultureInfo.InvariantCulture, "Requesting `{0}` as config value but it's a `{1}` value.", key, item.kind), Sender);
        IAnalyticsService service = Analytics.Service;
        // Once the remote configuration is ready it decides alone, with the entry's default passed
        // along as fallback; the debug table is read only before that.
        if (service.IsRemoteConfigReady)
            return service.GetRemoteConfigValue(key, item.defaultValue);
        return _debugKeys.TryGetValue(key, out string? debug) ? debug : item.defaultValue;
    }

    /// <summary>
    /// The caller's array length states how many parts are expected. On a mismatch the array is
    /// left as it was, so it can carry defaults in.
    /// </summary>
    public static void GetConfig<T>(T aId, char aSeparator, ref string[] aResult) where T : struct, Enum
    {
        string value = GetConfig(aId);
        string[] parts = value.Split(aSeparator);
        if (parts.Length != aResult.Length)
        {
            A.Warning("Length of config values is not equals to server version! (value=" + value + ")", Sender);
            return;
        }
        Array.Copy(parts, aResult, parts.Length);
    }

    /// <summary>
    /// Text that isn't a whole number gives -1, which callers can't tell from a configured -1.
    /// </summary>
    public static int GetConfigAsInt<T>(T aId) where T : struct, Enum =>
        int.TryParse(GetConfig(aId), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : -1;

    public static void GetConfigAsInt<T>(T aId, char aSeparator, ref int[] aResult) where T : struct, Enum
    {
        string value = GetConfig(aId);
        string[] parts = value.Split(aSeparator);
        if (parts.Length != aResult.Length)
        {
            A.Warning("Length of config values is not equals to server version! (value=" + value + ")", Sender);
            return;
        }
        for (int i = 0; i < parts.Length; i++)
        {
            // A part that doesn't parse leaves its element alone: "4,x,6" read into {1, 2, 3}
            // gives {4, 2, 6}.
            if (int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
                aResult[i] = n;
        }
    }

    /// <summary>Unlike <see cref="GetConfig{T}(T)"/>, a debug value wins over the remote one here.</summary>
    public static string GetKey<T>(T aId) where T : struct, Enum
    {
        ConfigItem item = GetConfigItem(aId);
        string key = aId.ToString();
        string value = item.defaultValue;
        IAnalyticsService service = Analytics.Service;
        if (service.IsRemoteConfigReady)
            value = service.GetRemoteConfigValue(key, item.defaultValue);
        // Checked last so that it replaces whatever was chosen above.
        if (_debugKeys.TryGetValue(key, out string? debug))
            value = debug;
        return value;
    }

    /// <summary>
    /// Lists the decision keys in authored order. Null means no live component; an empty array
    /// means the entry has no decisions or wasn't found.
    /// </summary>
    public static string[]? GetKeys<T>(T aId) where T : struct, Enum
    {
        if (Live is null)
            return null;
        DecisionItem[] decisions = GetConfigItem(aId).decisions;
        var keys = new string[decisions.Length];
        for (int i = 0; i < decisions.Length; i++)
            keys[i] = decisions[i].key;
        return keys;
    }

    /// <summary>
    /// Picks the key as GetKey does, debug over remote over default, then finds its decision. Null
    /// comes back without a live component, for an entry of another kind, or when even the default
    /// key leads to no decision.
    /// </summary>
    public static Decision? GetDecision<T>(T aId) where T : struct, Enum
    {
        if (Live is null)
            return null;
        ConfigItem item = GetConfigItem(aId);
        string key = aId.ToString();
        if (item.kind != Kind.ABTest)
        {
            A.Warning(string.Format(CultureInfo.InvariantCulture, "Requesting `{0}` as ABTest value but it's a `{1}` value.", key, item.kind), Sender);
            return null;
        }
        string decisionKey = item.defaultValue;
        IAnalyticsService service = Analytics.Service;
        if (service.IsRemoteConfigReady)
            decisionKey = service.GetRemoteConfigValue(key, item.defaultValue);
        if (_debugKeys.TryGetValue(key, out string? debug))
        {
            decisionKey = debug;
            A.Verbose("Select decision `" + decisionKey + "` by debug key.", Sender);
        }
        else
        {
            A.Verbose("Select decision `" + decisionKey + "`.", Sender);
        }
        Decision? found = FindDecision(item, decisionKey);
        if (found is not null)
            return found;
        // The chosen key led nowhere, so the default is tried. With decisions A and B, default A
        // and a remote value of C, this warns and returns A's decision.
        A.Warning("Can't find `" + decisionKey + "` decision! Try to select default decision.", Sender);
        decisionKey = item.defaultValue;
        found = FindDecision(item, decisionKey);
        if (found is not null)
            A.Verbose("Selected default `" + decisionKey + "` decision.", Sender);
        return found;
    }

    /// <summary>
    /// Takes effect at the next lookup, and a second call for the same id overwrites the first. The
    /// key is stored without checking that an entry has that name.
    /// </summary>
    public static void SetDebugKey<T>(T aId, string aValue) where T : struct, Enum
    {
        string key = aId.ToString();
        _debugKeys[key] = aValue;
        A.Verbose(string.Format(CultureInfo.InvariantCulture, "Set debug key `{0}` for `{1}` test.", aValue, key), Sender);
    }

    /// <summary>Forgets the debug table; for tests.</summary>
    public static void ClearDebugKeys() => _debugKeys.Clear();

    /// <summary>
    /// The first entry with the key ends the search, even if its decision is null, and the caller
    /// treats that like a missing key.
    /// </summary>
    private static Decision? FindDecision(ConfigItem aItem, string aKey)
    {
        for (int i = 0; i < aItem.decisions.Length; i++)
        {
            if (aItem.decisions[i].key == aKey)
                return aItem.decisions[i].decision;
        }
        return null;
    }

    private void OnConfigUpdated()
    {
        A.Verbose("Got configuration from GA.", Sender);
        A.Verbose("JSON: " + Analytics.Service.GetRemoteConfigText(), Sender);
        EventConfigUpdate?.Invoke();
        // The slot is emptied before the call, so a callback that registers itself again through
        // OnConfigUpdate keeps its new registration. Event listeners run before it.
        Action? callback = _configUpdateCallback;
        _configUpdateCallback = null;
        callback?.Invoke();
    }
}
