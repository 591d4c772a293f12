/*
 * Shows level numbers and a progress value as a partly filled sprite with a marker on it. The
 * target and the displayed progress are kept apart: writing Progress sets both and redraws at
 * once, while SetProgress moves only the target and leaves OnFrame to close the gap. Both ways end
 * in Redraw, which places fill and marker from the displayed value.
 */
using Platform.Assets;
using Platform.Core;
using Platform.Scene;
using Platform.UI;

namespace Brelmont.UI;

/// <summary>The level progress bar: current and next level, a fill and a marker that travels along it.</summary>
public class LevelProgress : SlidingElement, IFrameUpdate
{
    private const float SnapDistance = 0.01f;

    public Label? currentLevelRef;
    public Label? nextLevelRef;
    public Sprite? fillRef;
    public Sprite? rollerRef;
    public float fillOffset = 0.125f;
    public float rollerStartPosition = -198f;
    public float rollerEndPosition = 198f;

    private float _progress;
    private float _displayProgress;
    private bool _isAnimate;
    private int _currentLevel;
    private int _nextLevel;

    [RuntimeState]
    public int CurrentLevel
    {
        get => _currentLevel;
        set
        {
            _currentLevel = value;
            currentLevelRef?.SetNumber(value);
        }
    }

    [RuntimeState]
    public int NextLevel
    {
        get => _nextLevel;
        set
        {
            _nextLevel = value;
            nextLevelRef?.SetNumber(value);
        }
    }

    /// <summary>Jumps to the progress at once.</summary>
    [RuntimeState]
    public float Progress
    {
        get => _progress;
        set
        {
            _progress = value;
            _displayProgress = value;
            _isAnimate = false;
            Redraw();
        }
    }

    public float DisplayProgress => _displayProgress;

    /// <summary>Moves towards the progress a fraction per frame.</summary>
    public void SetProgress(float aValue)
    {
        _progress = aValue;
        _isAnimate = true;
    }

    public void Show() => SlideIn();

    public void Hide() => SlideOut();

    public void OnFrame()
    {
        if (!_isAnimate)
            return;
        // The step length, not the frame time: the bar moves the same fraction each frame.
        float t = Time.FixedDeltaTime;
        // With a step of 0.02, going from 0 to 1 shows 0.02, then 0.0396: each frame covers less.
        // The blend alone only creeps closer, so the snap below ends it.
        _displayProgress = (1f - t) * _displayProgress + t * _progress;
        if (MathF.Abs(_displayProgress - _progress) <= SnapDistance)
        {
            _displayProgress = _progress;
            _isAnimate = false;
        }
        Redraw();
    }

    private void Redraw()
    {
        // The offset trims both ends: at 0.125, progress 0 fills 0.125, one half fills 0.5 and 1
        // fills 0.875.
        if (fillRef is not null)
            fillRef.FillAmount = fillOffset + (1f - 2f * fillOffset) * _displayProgress;
        if (rollerRef is not null)
        {
            // The two magnitudes add up to the travel only when start is at or below zero and end
            // at or above it: -198 + 396 * 0.5 puts the marker at 0.
            float x = rollerStartPosition + (MathF.Abs(rollerStartPosition) + MathF.Abs(rollerEndPosition)) * _displayProgress;
            rollerRef.Transform.LocalPosition = new System.Numerics.Vector3(x, 0f, 0f);
        }
    }
}
