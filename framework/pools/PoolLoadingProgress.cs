using Platform.Scene;

namespace Velkor.Pools;

/// <summary>
/// The walk through the presets' entries that both pool loaders share: each step builds up to
/// a number of whole entries (a container with all its initial copies).
/// </summary>
internal sealed class PoolLoadingProgress
{
    private IReadOnlyList<ZorPoolPreset?> _presets = Array.Empty<ZorPoolPreset?>();
    private ZorPoolPreset? _currentPool;
    private int _currentPoolIndex;
    private int _currentItemIndex;
    private int _current;
    private int _count;

    public bool IsDone => _current >= _count;

    /// <summary>Entries built so far over all entries; 1 when there is nothing to build.</summary>
    public float Fraction => _count == 0 ? 1f : (float)_current / _count;

    /// <summary>Makes the object under which the pools are built, and counts the entries.</summary>
    public void Begin(IReadOnlyList<ZorPoolPreset?> aPresets)
    {
        ZorPool.SetParent(new SceneObject("Pools").Transform);
        _presets = aPresets;
        _current = 0;
        _count = 0;
        for (int i = 0; i < aPresets.Count; i++)
            _count += aPresets[i]?.items.Length ?? 0;
        _currentPoolIndex = 0;
        _currentItemIndex = 0;
        _currentPool = aPresets.Count > 0 ? aPresets[0] : null;
    }

    public void Step(int aCountPerStep)
    {
        // At least one entry a step, or a count of 0 would never finish.
        int n = Math.Min(Math.Max(aCountPerStep, 1), _count - _current);
        for (int i = 0; i < n; i++)
        {
            // A loop, not a single move: missing or empty presets have no entries to stop at.
            while (_currentItemIndex >= (_currentPool?.items.Length ?? 0))
            {
                _currentPoolIndex++;
                _currentPool = _presets[_currentPoolIndex];
                _currentItemIndex = 0;
            }
            ZorPool.Add(_currentPool!.items[_currentItemIndex]);
            _currentItemIndex++;
            _current++;
        }
    }
}
