using Platform.Core;
using Platform.Rendering;
using Platform.Scene;
using Velkor.Utils;

namespace Brelmont.Combat;

/// <summary>The torso: when the head comes off, its effects play for a couple of seconds.</summary>
public sealed class EnemyBody : Component, IFrameUpdate
{
    public const float MinEffectSeconds = 1.5f;
    public const float MaxEffectSeconds = 2.5f;

    public ParticleSystem[] effects = [];

    private double _stopTime;
    private bool _isAnimate;

    /// <summary>The torso itself was split; a head lost afterwards plays nothing.</summary>
    public bool IsSplitted { get; set; }

    public bool IsAnimating => _isAnimate;

    public void HeadOff()
    {
        if (IsSplitted)
            return;
        _stopTime = Time.GameTime + ZorRandom.Range(MinEffectSeconds, MaxEffectSeconds);
        _isAnimate = true;
        for (int i = 0; i < effects.Length; i++)
            effects[i]?.Play();
    }

    public void OnFrame()
    {
        if (!_isAnimate || Time.GameTime - _stopTime <= 0)
            return;
        for (int i = 0; i < effects.Length; i++)
            effects[i]?.Stop();
        _isAnimate = false;
    }
}
