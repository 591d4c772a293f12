/*
 * Holds the running routines, which StepRoutines advances once per call and then prunes, keeping
 * their order.
 */
namespace Platform.Scene;

public static partial class World
{
    private static readonly List<Routine> _routines = new();

    internal static void AddRoutine(Routine aRoutine) => _routines.Add(aRoutine);

    /// <summary>Steps each routine that existed when the walk began; finished ones leave the list.</summary>
    internal static void StepRoutines()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
            _routines[i].StepFrame();
        // Compacts in place: A, finished B, C becomes A, C. Reading up to the current Count also
        // keeps routines added while stepping.
        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            Routine r = _routines[read];
            if (!r.IsDone)
                _routines[write++] = r;
        }
        _routines.RemoveRange(write, _routines.Count - write);
    }

    private static void ClearRoutines() => _routines.Clear();
}
