using Platform.Core;
using Platform.Rendering;
using Platform.Scene;

namespace Brelmont.Combat;

/// <summary>
/// The pieces of a limb a bullet just broke show white for a moment, so the player sees which bone the
/// shot took, then take their own colour back. Each piece flashes with a material of its own, so other
/// skeletons sharing the limb's material keep theirs.
/// </summary>
public sealed class HitFlash : Component, IFrameUpdate
{
    /// <summary>Seconds the flash lasts: a few frames, long enough to catch the eye.</summary>
    public const float Seconds = 0.1f;

    private MeshRenderer? _renderer;
    private Material? _own;
    private float _left;

    /// <summary>Starts the flash on the piece's renderer (none: nothing to do).</summary>
    public static void On(SceneObject aPiece)
    {
        MeshRenderer? renderer = aPiece.Get<MeshRenderer>();
        if (renderer is null)
            return;
        HitFlash flash = aPiece.Get<HitFlash>() ?? aPiece.Add<HitFlash>();
        flash.Begin(renderer);
    }

    public bool IsFlashing => _left > 0f;

    private void Begin(MeshRenderer aRenderer)
    {
        if (!IsFlashing)
        {
            _renderer = aRenderer;
            _own = aRenderer.Material;
            Material white = _own.Clone();
            white.Color = Color.White;
            white.Texture = null;
            white.Unlit = true;
            aRenderer.Material = white;
        }
        _left = Seconds;
        Enabled = true;
    }

    public void OnFrame()
    {
        if (!IsFlashing)
            return;
        _left -= Time.DeltaTime;
        if (_left > 0f)
            return;
        if (_renderer is not null && _own is not null)
            _renderer.Material = _own;
        _renderer = null;
        _own = null;
        Enabled = false;
    }
}
