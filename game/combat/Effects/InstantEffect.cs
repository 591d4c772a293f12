using System.Numerics;
using Platform.Rendering;
using Platform.Scene;

namespace Brelmont.Combat;

/// <summary>A pooled, one-shot particle effect: played at a point, finished when its particles (and its children's) are gone.</summary>
public sealed class InstantEffect : Component
{
    private readonly List<ParticleSystem> _children = new();
    private Transform? _t;
    private ParticleSystem? _particles;

    protected override void OnCreate()
    {
        _t = Transform;
        _particles = Get<ParticleSystem>();
        SceneObject.GetAllInChildren(_children, true);
        _children.Remove(_particles!);
    }

    /// <summary>True once every system of the effect has stopped emitting and has no live particle.</summary>
    public bool IsFinished
    {
        get
        {
            if (_particles is not null && IsAlive(_particles))
                return false;
            for (int i = 0; i < _children.Count; i++)
            {
                if (IsAlive(_children[i]))
                    return false;
            }
            return true;
        }
    }

    public void Play(Vector3 aPosition)
    {
        (_t ?? Transform).Position = aPosition;
        _particles?.Play();
        for (int i = 0; i < _children.Count; i++)
            _children[i].Play();
    }

    private static bool IsAlive(ParticleSystem aSystem) => aSystem.IsEmitting || aSystem.ParticleCount > 0;
}
