using Brelmont.Combat;
using System.Numerics;
using Velkor.Core;
using Velkor.Inject;
using Velkor.Utils;
using Platform.Animation;
using Platform.Core;

namespace Brelmont.World;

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
    private bool _isChangeOffset;
    private Platform.Scene.Transform? _lossHero;
    private Platform.Scene.Transform? _lossEnemy;
    private Vector3 _lossVelocity;
    private Vector3 _lossAhead;

    /// <summary>How long the camera takes to turn to a loss, seconds.</summary>
    public const float LossSmoothing = 0.6f;

    /// <summary>
    /// A lost level looks this far past the middle of the hero and the enemy that reached him, metres, at
    /// <see cref="LossLookHeight"/>: the camera turns to centre the pair and keeps its slant, so they stand
    /// low on the screen, below the card, and not seen from straight above.
    /// </summary>
    public const float LossLookBeyond = 6f;

    public const float LossLookHeight = 1f;

    [Inject]
    public CharacterCamera? CharacterCamera { get; set; }

    public bool IsChangingOffset => _isChangeOffset;

    /// <summary>The enemy that reached the hero, while a lost level is framed.</summary>
    public Platform.Scene.Transform? LossEnemy => _lossEnemy;

    /// <summary>The point a lost level eases the camera target to, when one is being framed.</summary>
    public Vector3? LossFocus => _lossHero is not null && _lossEnemy is not null
        ? (_lossHero.Position + _lossEnemy.Position) * 0.5f + _lossAhead * LossLookBeyond + new Vector3(0f, LossLookHeight, 0f)
        : null;

    /// <summary>
    /// The level is lost: the camera target leaves the anchor and eases to the middle of the hero and the
    /// enemy that reached him, so the game-over screen shows both.
    /// </summary>
    public void FrameLoss(Platform.Scene.Transform aHero, Platform.Scene.Transform aEnemy)
    {
        _lossHero = aHero;
        _lossEnemy = aEnemy;
        _lossVelocity = Vector3.Zero;
        // The way the camera looks at the pair is taken once: measured again each frame, it would swing
        // with the camera and the target would chase it round.
        Vector3 ahead = (aHero.Position + aEnemy.Position) * 0.5f - (CharacterCamera?.Transform.Position ?? aHero.Position - aHero.Forward);
        ahead.Y = 0f;
        float length = ahead.Length();
        _lossAhead = length > 1e-3f ? ahead / length : aHero.Forward;
    }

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
        _lossHero = null;
        _lossEnemy = null;
        for (int i = 0; i < _cameraNodes.Count; i++)
            _cameraNodes[i].CharacterCamera.pivotShift = Vector3.Zero;
        if (_playerNodes.Count > 0)
        {
            for (int i = 0; i < _cameraNodes.Count; i++)
            {
                CharacterCamera camera = _cameraNodes[i].CharacterCamera;
                camera.target = _playerNodes[0].Entity.Transform;
                camera.cameraTarget = _cameraTargetNodes.Count > 0 ? _cameraTargetNodes[0].Entity.Transform : null;
            }
        }
        for (int i = 0; i < _cameraAnchorNodes.Count; i++)
        {
            CameraAnchor anchor = _cameraAnchorNodes[i].CameraAnchor;
            if (anchor.isInitial)
            {
                SetCameraAnchor(anchor, true);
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
            float t = Math.Clamp(dt * 4f, 0f, 1f);
            for (int i = 0; i < _cameraNodes.Count; i++)
            {
                CharacterCamera camera = _cameraNodes[i].CharacterCamera;
                camera.offset = Vector3.Lerp(camera.offset, _cameraOffset, t);
                if (ZorMath.Equal(camera.offset, _cameraOffset, 0.1f))
                    camera.offset = _cameraOffset;
                else
                    arrived = false;
            }
            _isChangeOffset = !arrived;
        }

        if (LossFocus is { } focus)
        {
            // The orbit centres on the middle of the pair, so whichever way the camera turns it keeps them centred.
            Vector3 shift = (_lossEnemy!.Position - _lossHero!.Position) * 0.5f;
            shift.Y = 0f;
            float ease = Math.Clamp(dt * 4f, 0f, 1f);
            _isChangeOffset = false;
            for (int i = 0; i < _cameraNodes.Count; i++)
            {
                CharacterCamera camera = _cameraNodes[i].CharacterCamera;
                camera.pivotShift = Vector3.Lerp(camera.pivotShift, shift, ease);
                camera.offset = Vector3.Lerp(camera.offset, camera.offset with { X = 0f }, ease);
            }
            for (int i = _cameraTargetNodes.Count - 1; i >= 0; i--)
            {
                ZorEntity entity = _cameraTargetNodes[i].Entity;
                entity.Position = Damping.SmoothDamp(entity.Position, focus, ref _lossVelocity, LossSmoothing, dt);
            }
            return;
        }

        for (int i = _cameraTargetNodes.Count - 1; i >= 0; i--)
        {
            CameraTargetNode node = _cameraTargetNodes[i];
            CameraTarget target = node.CameraTarget;
            if (!target.HasAnchor || target.Anchor is null)
                continue;
            Vector3 position = Damping.SmoothDamp(node.Entity.Position, target.Anchor.Position, ref target.velocity, target.Anchor.smoothing, dt);
            for (int p = _playerNodes.Count - 1; p >= 0; p--)
            {
                Vector3 hero = _playerNodes[p].Entity.Position;
                Vector3 away = position - hero;
                float length = away.Length();
                if (length < target.minDistanceFromPlayer)
                {
                    Vector3 direction = length > 1e-5f ? away / length : _playerNodes[p].Entity.Transform.Forward;
                    position = hero + direction * target.minDistanceFromPlayer;
                }
            }
            node.Entity.Position = position;
        }
    }
}
