/*
 * Steers the cameras and the points they look at, using node lists that AddedToEngine fetches and
 * RemovedFromEngine drops; the other methods return early while the lists they need are null.
 * SetCameraAnchor records the wanted offset and hands the anchor to the camera targets, and
 * Execute then closes the gap over the following frames. Within Execute the cameras aim before the
 * targets move, so they look at where a target stood before this call's glide.
 */
using System.Numerics;
using Velkor.Core;
using Velkor.Inject;
using Velkor.Utils;
using Platform.Animation;
using Platform.Core;

namespace Brelmont;

/// <summary>
/// Points the camera at the hero and the active anchor: at each initialisation it takes the hero and the
/// level's initial anchor hard; each frame it aims, eases the offset to the anchor's and glides the
/// camera target to the anchor's focus, never nearer the hero than the target allows.
/// </summary>
public class CameraSystem : ISystem, IInitializeSystem, IExecuteSystem
{
    private ZorNodeList<CharacterCameraNode>? _cameraNodes;
    private ZorNodeList<CameraTargetNode>? _cameraTargetNodes;
    private ZorNodeList<PlayerNode>? _playerNodes;
    private ZorNodeList<CameraAnchorNode>? _cameraAnchorNodes;
    private Vector3 _cameraOffset;
    /// <summary>
    /// True while an unforced anchor change is still easing; a forced change clears it, since the
    /// offsets already match.
    /// </summary>
    private bool _isChangeOffset;

    [Inject]
    public CharacterCamera? CharacterCamera { get; set; }

    public bool IsChangingOffset => _isChangeOffset;

    public void AddedToEngine()
    {
        ZorInject.Inject(this);
        _cameraNodes = ZorEngine.GetNodes<CharacterCameraNode>();
        _cameraTargetNodes = ZorEngine.GetNodes<CameraTargetNode>();
        _playerNodes = ZorEngine.GetNodes<PlayerNode>();
        _cameraAnchorNodes = ZorEngine.GetNodes<CameraAnchorNode>();
    }

    public void RemovedFromEngine()
    {
        _cameraNodes = null;
        _cameraTargetNodes = null;
        _playerNodes = null;
        _cameraAnchorNodes = null;
    }

    public void Initialize()
    {
        if (_cameraNodes is null || _playerNodes is null || _cameraTargetNodes is null || _cameraAnchorNodes is null)
            return;
        if (_playerNodes.Count > 0)
        {
            for (int i = 0; i < _cameraNodes.Count; i++)
            {
                CharacterCamera camera = _cameraNodes[i].CharacterCamera;
                camera.target = _playerNodes[0].Entity.Transform;
                // Only the first hero and first target node are used. With no target node this is
                // null, and UpdateAiming then returns before it handles zoom or angles.
                camera.cameraTarget = _cameraTargetNodes.Count > 0 ? _cameraTargetNodes[0].Entity.Transform : null;
            }
        }
        for (int i = 0; i < _cameraAnchorNodes.Count; i++)
        {
            CameraAnchor anchor = _cameraAnchorNodes[i].CameraAnchor;
            if (anchor.isInitial)
            {
                SetCameraAnchor(anchor, true);
                // The first anchor marked initial wins; later ones are not looked at.
                break;
            }
        }
    }

    public void SetCameraAnchor(CameraAnchor aAnchor, bool aForce = false)
    {
        if (_cameraNodes is null || _cameraTargetNodes is null)
            return;
        if (aForce)
        {
            for (int i = 0; i < _cameraNodes.Count; i++)
                _cameraNodes[i].CharacterCamera.offset = aAnchor.characterOffset;
            _isChangeOffset = false;
        }
        else
        {
            _isChangeOffset = true;
        }
        // Kept even when forced, so that the stored goal matches the offset the cameras were just
        // given.
        _cameraOffset = aAnchor.characterOffset;
        for (int i = 0; i < _cameraTargetNodes.Count; i++)
            _cameraTargetNodes[i].CameraTarget.SetAnchor(aAnchor, aForce);
    }

    public void Execute()
    {
        if (_cameraNodes is null || _cameraTargetNodes is null || _playerNodes is null)
            return;
        float dt = Time.DeltaTime;
        for (int i = _cameraNodes.Count - 1; i >= 0; i--)
            _cameraNodes[i].CharacterCamera.UpdateAiming();

        if (_isChangeOffset)
        {
            bool arrived = true;
            // At 60 frames a second this covers about 7% of the remaining gap; the clamp stops a
            // frame longer than a quarter second from overshooting.
            float t = Math.Clamp(dt * 4f, 0f, 1f);
            for (int i = 0; i < _cameraNodes.Count; i++)
            {
                CharacterCamera camera = _cameraNodes[i].CharacterCamera;
                camera.offset = Vector3.Lerp(camera.offset, _cameraOffset, t);
                // A lerp by a fraction only creeps up on its goal, so an offset within the 0.1
                // tolerance is snapped to it; otherwise the easing would hardly ever end.
                if (ZorMath.Equal(camera.offset, _cameraOffset, 0.1f))
                    camera.offset = _cameraOffset;
                else
                    arrived = false;
            }
            // Easing goes on until every camera has arrived in the same frame.
            _isChangeOffset = !arrived;
        }

        for (int i = _cameraTargetNodes.Count - 1; i >= 0; i--)
        {
            CameraTargetNode node = _cameraTargetNodes[i];
            CameraTarget target = node.CameraTarget;
            if (!target.HasAnchor || target.Anchor is null)
                continue;
            // The damping velocity lives on the target, so the glide carries its speed from frame
            // to frame.
            Vector3 position = Damping.SmoothDamp(node.Entity.Position, target.Anchor.Position, ref target.velocity, target.Anchor.smoothing, dt);
            for (int p = _playerNodes.Count - 1; p >= 0; p--)
            {
                Vector3 hero = _playerNodes[p].Entity.Position;
                Vector3 away = position - hero;
                float length = away.Length();
                if (length < target.minDistanceFromPlayer)
                {
                    // With a minimum of 4, a point 1 unit from the hero is pushed out along the
                    // same line to 4. When the two nearly coincide there is no usable direction
                    // and dividing would blow up, so the hero's forward stands in.
                    Vector3 direction = length > 1e-5f ? away / length : _playerNodes[p].Entity.Transform.Forward;
                    position = hero + direction * target.minDistanceFromPlayer;
                }
            }
            node.Entity.Position = position;
        }
    }
}
