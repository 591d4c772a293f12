namespace Platform.SceneLoading;

/// <summary>
/// How hard scene loading may compete with the frame loop. Parsing runs on a worker thread whatever the
/// priority; building the objects runs on the main thread, and the priority sets how much of that work
/// one frame takes (a unit is one object or one component's fields): Low 64, BelowNormal 128, Normal 256,
/// High everything at once.
/// </summary>
public enum LoadingPriority
{
    Low = 0,
    BelowNormal = 1,
    Normal = 2,
    High = 4,
}
