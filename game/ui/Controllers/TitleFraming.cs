using System.Numerics;
using Platform.Rendering;
using Platform.Scene;

namespace Brelmont.UI;

using World = Platform.Scene.World;

/// <summary>
/// While the title is up, tilts the camera so the level's start (the player, else the origin) sits in
/// the middle of the band the title's panels leave open, instead of under a panel; puts it back after.
/// </summary>
public sealed class TitleFraming
{
    private readonly List<SceneObject> _found = new();
    private Camera? _camera;
    private Vector3 _restEuler;

    /// <summary>Tilts the main camera; <paramref name="aViewportY"/> is where the start should show (0 bottom, 1 top).</summary>
    public void Frame(float aViewportY)
    {
        Restore();
        Camera? camera = Camera.Main;
        if (camera is null)
            return;
        Transform t = camera.Transform;
        Vector3 to = Start() - t.Position;
        float horizontal = new Vector2(to.X, to.Z).Length();
        if (horizontal < 0.01f)
            return;
        _camera = camera;
        _restEuler = t.EulerAngles;
        float below = MathF.Atan2(-to.Y, horizontal);
        float half = camera.FieldOfView * 0.5f * MathF.PI / 180f;
        float lift = MathF.Atan((2f * Math.Clamp(aViewportY, 0.05f, 0.95f) - 1f) * MathF.Tan(half));
        float pitch = Math.Clamp((below + lift) * 180f / MathF.PI, -10f, 80f);
        t.EulerAngles = new Vector3(pitch, _restEuler.Y, _restEuler.Z);
    }

    /// <summary>Back to the camera's own tilt.</summary>
    public void Restore()
    {
        if (_camera is not null)
            _camera.Transform.EulerAngles = _restEuler;
        _camera = null;
    }

    private Vector3 Start()
    {
        _found.Clear();
        World.FindAllWithTag("Player", _found);
        return _found.Count > 0 ? _found[0].Transform.Position : Vector3.Zero;
    }
}
