using Brelmont.Combat;
using Brelmont.Services;
using Brelmont.Shell;
using Brelmont.UI;
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.Scene;
using Velkor.Core;

namespace BrelmontApp.Stages;

using World = Platform.Scene.World;

/// <summary>
/// For the laser's screenshots (the scene "LaserShowcase"): starts play as the title's tap does, swaps the
/// laser in as the console's "Tools/Laser" does, and sweeps the pointer across the nearest "Sliceable"
/// object in view, one pass after another. It takes the pointer over from the window.
/// </summary>
public sealed class LaserShowcase : Component, IFrameUpdate
{
    /// <summary>Seconds of play before the first sweep.</summary>
    public float startDelay = 8.5f;

    /// <summary>Seconds one pass across a prop takes.</summary>
    public float sweepSeconds = 1.2f;

    /// <summary>Seconds with the finger up between passes.</summary>
    public float pauseSeconds = 0.3f;

    /// <summary>Pieces smaller than this across (metres) are left alone, so the passes go to props worth cutting.</summary>
    public float smallestPiece = 0.25f;

    /// <summary>Where across its height a pass crosses the prop, 0 at its foot and 1 at its top.</summary>
    public float crossingHeight = 0.55f;

    /// <summary>
    /// Halfway across this pass (counted from 1) the game's clock stops and the picture holds, so a
    /// screenshot need not be timed to the frame; 0 never holds.
    /// </summary>
    public int holdOnPass;

    private static readonly List<SceneObject> s_props = new();
    private int _passes;
    private readonly InputDriver _pointer = new();
    private double _playSince = double.NaN;
    private double _passStart;
    private bool _inPass;
    private Vector3 _from;
    private Vector3 _to;

    private Game? _game;

    public void OnFrame()
    {
        Input.Source = _pointer;
        Menu? menu = ZorEngine.Get<Menu>();
        TitleController? title = menu?.Get<TitleController>();
        _game ??= World.FindFirst<Game>();
        if (title?.View is { Active: true, IsInputEnabled: true } && _game?.State == GameState.Title)
        {
            title.StartGameHandler();
            return;
        }
        if (_game?.State != GameState.Gameplay || ZorEngine.Get<Player>() is null)
        {
            _playSince = double.NaN;
            return;
        }
        if (!ConsoleGame.IsLaserOn)
            new LaserCommand().Run();
        double now = Time.GameTime;
        if (double.IsNaN(_playSince))
            _playSince = now;
        if (now - _playSince < startDelay)
            return;
        if (_inPass)
            Sweep(now);
        else if (now - _passStart >= sweepSeconds + pauseSeconds)
            BeginPass(now);
    }

    private void BeginPass(double aNow)
    {
        if (Camera.Main is not { } camera || NearestProp(camera) is not { } prop)
            return;
        Bounds box = prop.Get<MeshRenderer>()!.WorldBounds;
        // Across the prop as the camera sees it, from beyond one side to beyond the other.
        Vector3 right = camera.Transform.Right;
        float reach = box.Extents.Length() + 0.8f;
        Vector3 middle = box.Center + Vector3.UnitY * (box.Extents.Y * (2f * crossingHeight - 1f));
        // Passes alternate in direction, so the beam goes back over the pieces.
        bool leftToRight = ((int)(aNow / (sweepSeconds + pauseSeconds)) & 1) == 0;
        _from = middle - right * (leftToRight ? reach : -reach);
        _to = middle + right * (leftToRight ? reach : -reach);
        _passStart = aNow;
        _inPass = true;
        _passes++;
        _pointer.PointerDown(ScreenOf(camera, _from));
    }

    private void Sweep(double aNow)
    {
        float t = (float)((aNow - _passStart) / sweepSeconds);
        if (_passes == holdOnPass && t >= 0.5f)
        {
            Time.TimeScale = 0f;
            t = 0.5f;
        }
        if (Camera.Main is not { } camera || t >= 1f)
        {
            _pointer.PointerUp();
            _inPass = false;
            return;
        }
        _pointer.PointerMove(ScreenOf(camera, Vector3.Lerp(_from, _to, t)));
    }

    private SceneObject? NearestProp(Camera aCamera)
    {
        s_props.Clear();
        World.FindAllWithTag(PlayerLaserSystem.SliceableTag, s_props);
        SceneObject? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < s_props.Count; i++)
        {
            SceneObject prop = s_props[i];
            if (!prop.ActiveInHierarchy || prop.Get<MeshRenderer>() is not { } renderer)
                continue;
            Vector3 size = renderer.WorldBounds.Extents * 2f;
            if (MathF.Min(size.X, MathF.Min(size.Y, size.Z)) < smallestPiece)
                continue;
            Vector3 viewport = aCamera.WorldToViewportPoint(prop.Transform.Position);
            if (viewport.Z <= 0f || viewport.X is < 0.1f or > 0.9f || viewport.Y is < 0.1f or > 0.9f)
                continue;
            // Whole props first, so each pass shows a fresh cut; then the pieces.
            float distance = Vector3.Distance(aCamera.Transform.Position, prop.Transform.Position)
                + (prop.Name.Contains(" piece ", StringComparison.Ordinal) ? 1000f : 0f);
            if (distance < best)
            {
                best = distance;
                nearest = prop;
            }
        }
        s_props.Clear();
        return nearest;
    }

    private static Vector2 ScreenOf(Camera aCamera, Vector3 aWorld)
    {
        Vector3 p = aCamera.WorldToScreenPoint(aWorld);
        return new Vector2(p.X, p.Y);
    }
}
