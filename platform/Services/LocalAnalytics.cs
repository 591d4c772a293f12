using System.Globalization;
using System.Text.Json;
using Platform.Core;
using Platform.Storage;

namespace Platform.Services;

/// <summary>
/// The analytics stand-in: design events and dimensions go to the event log; the remote configuration is
/// read from "remote-config.json" in the data folder (a JSON object of keys to values) when the service is
/// initialised. Without that file the configuration never becomes ready, as when the network is down.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsService
{
    public const string Source = "analytics";
    public const string RemoteConfigFileName = "remote-config.json";

    private readonly Dictionary<string, string> _remote = new(StringComparer.Ordinal);
    private string _remoteText = "{}";

    public bool IsInitialized { get; private set; }

    public bool IsRemoteConfigReady { get; private set; }

    public event Action? EventRemoteConfigUpdated;

    public void Initialize()
    {
        if (IsInitialized)
            return;
        IsInitialized = true;
        EventLog.Append(Source, "initialize");
        ReadRemoteConfig();
    }

    public void NewDesignEvent(string aEventId) => EventLog.Append(Source, "design", ("id", aEventId));

    public void SetCustomDimension(int aIndex, string aValue) =>
        EventLog.Append(Source, "dimension", ("index", aIndex.ToString(CultureInfo.InvariantCulture)), ("value", aValue));

    public string GetRemoteConfigValue(string aKey, string aDefault) =>
        IsRemoteConfigReady && _remote.TryGetValue(aKey, out string? value) ? value : aDefault;

    public string GetRemoteConfigText() => _remoteText;

    /// <summary>Reads the file again and, when it is good, raises the update (a tester's refresh).</summary>
    public void ReadRemoteConfig()
    {
        if (DataFolder.Path is null)
            return;
        string path = Path.Combine(DataFolder.Path, RemoteConfigFileName);
        FileKind kind = FileFacts.KindOf(path);
        if (kind == FileKind.Missing)
            return;
        if (kind != FileKind.Regular)
        {
            // A pipe would block the read for ever.
            Log.Warning($"The remote configuration '{path}' is {FileFacts.Describe(kind)}, not a file; it is not read.");
            return;
        }
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read the remote configuration '{path}': {e.Message}");
            return;
        }
        if (!Parse(path, text))
            return;
        _remoteText = text;
        IsRemoteConfigReady = true;
        EventRemoteConfigUpdated?.Invoke();
    }

    private bool Parse(string aPath, string aText)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using JsonDocument document = JsonDocument.Parse(aText, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"{aPath}: $: expected an object of keys to values; the remote configuration stays as it was.");
                return false;
            }
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                values[property.Name] = property.Value.ValueKind == JsonValueKind.String
                    ? property.Value.GetString()!
                    : property.Value.GetRawText();
            }
        }
        catch (JsonException e)
        {
            Log.Warning($"{aPath}: {e.Path ?? "$"}: {e.Message}; the remote configuration stays as it was.");
            return false;
        }
        _remote.Clear();
        foreach (KeyValuePair<string, string> pair in values)
            _remote[pair.Key] = pair.Value;
        return true;
    }
}
