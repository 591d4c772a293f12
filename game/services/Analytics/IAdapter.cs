namespace Brelmont.Services;

/// <summary>An analytics back end as the wrapper sees it.</summary>
public interface IAdapter
{
    AdapterId Id { get; }

    bool IsReady { get; }

    long SessionId { get; }

    string DeviceId { get; }

    void Initialize();
}
