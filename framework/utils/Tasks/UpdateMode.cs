namespace Velkor.Tasks;

public enum UpdateMode
{
    /// <summary>The shared task-manager scenario drives the manager each frame.</summary>
    Auto = 0,

    /// <summary>The owner calls <see cref="ZorTaskManager.Execute"/> itself.</summary>
    Manual = 1,
}
