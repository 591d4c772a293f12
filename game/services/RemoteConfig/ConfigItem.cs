namespace Brelmont.Services;

/// <summary>A remote configuration entry: a plain value or an A/B test choosing one of its decisions.</summary>
public sealed class ConfigItem
{
    public RemoteConfig.Kind kind = RemoteConfig.Kind.ABTest;
    public string name = "";
    public string defaultValue = "";
    public string comment = "";
    public bool isEditComment;
    public bool isOpened;
    public DecisionItem[] decisions = Array.Empty<DecisionItem>();
}
