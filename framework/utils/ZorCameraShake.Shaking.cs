/*
 * Starts, steps, blends out and ends camera shakes. Shake takes a state per camera from the pool,
 * and Begin registers it in the per-camera list that is averaged into the camera's pose. OnFrame
 * first advances a timed cancel, then steps each run, and End takes finished runs out before they
 * return to the pool. A timed cancel moves the begun shakes into a separate blending set, so new
 * shakes can start while the old offset fades.
 */
using System.Numerics;
using Velkor.Utils;
using Platform.Core;
using Platform.Rendering;
using Platform.Scene;

namespace Velkor.Cameras;

// Each shake on each camera is a run stepped once per frame by the component. Runs are pooled, so a
// shot's shake allocates nothing once the pool has grown to the busiest moment.
public sealed partial class ZorCameraShake : IFrameUpdate
{
    /// <summary>
    /// One period in radians. At speed 50 the phase passes it after about 0.126 seconds.
    /// </summary>
    private const float FullTurn = 6.2831855f;

    private static readonly List<ZorCameraShake> _components = new();

    /// <summary>
    /// Holds waiting runs as well as begun ones; only begun runs are in the per-camera lists, so a
    /// waiting run does not affect the average.
    /// </summary>
    private readonly List<ShakeState> _running = new();
    private readonly Stack<ShakeState> _free = new();
    private readonly Dictionary<Camera, List<ShakeState>> _states = new();
    private readonly Dictionary<Camera, int> _shakeCount = new();
    // What a timed cancel blends out, per camera: kept apart from the shakes that start meanwhile.
    private readonly Dictionary<Camera, List<ShakeState>> _blending = new();
    /// <summary>
    /// Stays true throughout a timed cancel, so a shake begun during the blend does not raise the
    /// start event again.
    /// </summary>
    private bool _shaking;
    private bool _cancelling;
    private float _cancelTime;
    private float _cancelElapsed;

    /// <summary>The last enabled instance.</summary>
    public static ZorCameraShake? Current { get; private set; }

    public bool IsShaking => _shaking;

    public bool IsCancelling => _cancelling;

    public static IReadOnlyList<ZorCameraShake> GetComponents() => _components;

    /// <summary>
    /// A camera list filled beforehand is kept. An empty one gets this object's own camera, or
    /// failing that the main camera; with neither, it stays empty and a shake has nothing to act
    /// on.
    /// </summary>
    protected override void OnEnable()
    {
        Current = this;
        if (!_components.Contains(this))
            _components.Add(this);
        if (cameras.Count > 0)
            return;
        Camera? own = Get<Camera>() ?? Camera.Main;
        if (own is not null)
            cameras.Add(own);
        else
            A.Editor.Warning("Can't find the Cameras!", this);
    }

    protected override void OnDisable()
    {
        // Removed first, so that the last entry left is the most recently enabled of the others.
        _components.Remove(this);
        if (ReferenceEquals(Current, this))
            Current = _components.Count > 0 ? _components[^1] : null;
    }

    /// <summary>
    /// The first preset whose asset name matches exactly wins, and null entries are skipped.
    /// Without a match the current settings stay untouched.
    /// </summary>
    public void Shake(string aPresetName)
    {
        ZorCameraShakePreset? preset = null;
        for (int i = 0; i < presets.Count; i++)
        {
            if (presets[i] is not null && presets[i].AssetName == aPresetName)
            {
                preset = presets[i];
                break;
            }
        }
        if (preset is null)
        {
            A.Warning("Can't find `" + aPresetName + "` preset!", this);
            return;
        }
        Shake(preset);
    }

    /// <summary>
    /// Copies the preset into the component's own fields, so a later call without arguments repeats
    /// it. The preset's time scale flag has the opposite sense and is inverted on the way.
    /// </summary>
    public void Shake(ZorCameraShakePreset aPreset)
    {
        shakeType = aPreset.shakeType;
        numShakes = aPreset.numShakes;
        shakeAmount = aPreset.shakeAmount;
        rotationAmount = aPreset.rotationAmount;
        distance = aPreset.distance;
        speed = aPreset.speed;
        decay = aPreset.decay;
        multiplyByTimeScale = !aPreset.ignoreTimeScale;
        if (aPreset.rumble)
            EventRumble?.Invoke(aPreset.motorId, aPreset.motorForce, aPreset.motorDuration);
        Shake();
    }

    public void Shake() =>
        Shake(shakeType, numShakes, shakeAmount, rotationAmount, distance, speed, decay, multiplyByTimeScale);

    public void Shake(ShakeType aShakeType, int aNumShakes, Vector3 aShakeAmount, Vector3 aRotationAmount,
        float aDistance, float aSpeed, float aDecay, bool aMultiplyByTimeScale)
    {
        // One seed for all cameras: they swing in the same directions.
        Vector3 seed = InsideUnitSphere();
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i] is null)
                continue;
            ShakeState state = _free.Count > 0 ? _free.Pop() : new ShakeState();
            state.Setup(cameras[i], seed, aShakeType, aNumShakes, aShakeAmount, aRotationAmount, aDistance, aSpeed, aDecay, aMultiplyByTimeScale);
            // A shake asked for while a cancel blends back waits one frame, then begins.
            state.waitUntilAfterFrame = _cancelling ? Time.FrameCount : -1;
            if (!_cancelling)
                Begin(state);
            _running.Add(state);
        }
    }

    public static void ShakeAll(ShakeDelegate? aOnEnd = null)
    {
        // Each component shakes with its own current settings, so one call can produce a different
        // shake on each.
        for (int i = 0; i < _components.Count; i++)
        {
            if (aOnEnd is not null)
                _components[i].EventEndShaking += aOnEnd;
            _components[i].Shake();
        }
    }

    public static void ShakeAll(ShakeType aShakeType, int aNumShakes, Vector3 aShakeAmount, Vector3 aRotationAmount,
        float aDistance, float aSpeed, float aDecay, bool aMultiplyByTimeScale)
    {
        for (int i = 0; i < _components.Count; i++)
            _components[i].Shake(aShakeType, aNumShakes, aShakeAmount, aRotationAmount, aDistance, aSpeed, aDecay, aMultiplyByTimeScale);
    }

    /// <summary>Stops every shake at once and puts the cameras back.</summary>
    public void CancelShake()
    {
        // Also returns during a timed cancel: a blend under way runs to its end and cannot be cut
        // short here.
        if (!_shaking || _cancelling)
            return;
        _shaking = false;
        StopRuns();
        foreach (KeyValuePair<Camera, List<ShakeState>> pair in _states)
        {
            pair.Key.ResetViewMatrix();
            pair.Value.Clear();
        }
        foreach (Camera camera in cameras)
            _shakeCount[camera] = 0;
    }

    /// <summary>Stops every shake and blends the cameras back to rest over <paramref name="aTime"/> seconds.</summary>
    public void CancelShake(float aTime)
    {
        if (!_shaking || _cancelling)
            return;
        // These runs are not pooled yet: the blend still reads their last offsets, and StepCancel
        // pushes them when it is done. Pooling them here too would hand the same state out twice.
        _running.Clear();
        foreach (KeyValuePair<Camera, List<ShakeState>> pair in _states)
        {
            if (pair.Value.Count == 0)
                continue;
            if (!_blending.TryGetValue(pair.Key, out List<ShakeState>? blending))
                _blending[pair.Key] = blending = new List<ShakeState>();
            blending.AddRange(pair.Value);
            pair.Value.Clear();
        }
        foreach (Camera camera in cameras)
            _shakeCount[camera] = 0;
        _cancelling = true;
        // A negative time becomes 0, which completes the cancel in the next OnFrame.
        _cancelTime = MathF.Max(aTime, 0f);
        _cancelElapsed = 0f;
    }

    public static void CancelAllShakes()
    {
        for (int i = 0; i < _components.Count; i++)
            _components[i].CancelShake();
    }

    public static void CancelAllShakes(float aTime)
    {
        for (int i = 0; i < _components.Count; i++)
            _components[i].CancelShake(aTime);
    }

    public void OnFrame()
    {
        // Goes before the runs, so a live shake has the last word on a camera's pose in this
        // frame.
        if (_cancelling)
            StepCancel();
        for (int i = 0; i < _running.Count; i++)
        {
            ShakeState state = _running[i];
            if (state.waitUntilAfterFrame >= 0)
            {
                if (Time.FrameCount <= state.waitUntilAfterFrame)
                    continue;
                state.waitUntilAfterFrame = -1;
                Begin(state);
            }
            if (!Step(state))
            {
                // End still reads the state's camera, so the state goes to the pool only
                // afterwards; there it may be set up for another shake.
                End(state);
                _running.RemoveAt(i);
                _free.Push(state);
                i--;
            }
        }
    }

    private void Begin(ShakeState aState)
    {
        if (!_shaking)
        {
            // Set before the event, so a handler that starts another shake does not raise the
            // start a second time.
            _shaking = true;
            EventStartShaking?.Invoke(this);
        }
        Camera camera = aState.camera!;
        _shakeCount[camera] = _shakeCount.TryGetValue(camera, out int count) ? count + 1 : 1;
        EventPreShake?.Invoke(this);
        // Comes after the event, so a camera moved by a handler is recorded at its new place.
        aState.Start(Time.GameTime, Time.TimeScale);
        if (!_states.TryGetValue(camera, out List<ShakeState>? list))
            _states[camera] = list = new List<ShakeState>();
        list.Add(aState);
    }

    /// <summary>One frame of a shake; false when it has ended.</summary>
    private bool Step(ShakeState aState)
    {
        // The state must have been through Begin, which creates the list looked up below. With
        // several runs on one camera, each step writes the average of them all, and the last one
        // stepped sets the frame's final pose.
        if (!aState.ShouldContinue())
            return false;
        // Subtracted as doubles and only then narrowed, which keeps the phase precise at large
        // game times.
        float t = (float)(Time.GameTime - aState.startTime) * aState.speed;
        aState.Evaluate(t);
        Camera camera = aState.camera!;
        List<ShakeState> states = _states[camera];
        Vector3 position = -MeanPosition(states);
        Quaternion rotation = MeanRotation(states);
        EventShakeOffset?.Invoke(position, rotation);
        Apply(camera, aState.shakeType, position, rotation);
        // Only advances the period; if that was the last one, the next frame's ShouldContinue ends
        // the run.
        if (t > FullTurn)
            aState.NextPeriod(Time.GameTime);
        return true;
    }

    private void End(ShakeState aState)
    {
        Camera camera = aState.camera!;
        // With two runs on a camera, the first to end brings the count to 1 and only leaves the
        // average; the second brings it to 0 and releases the camera.
        int count = _shakeCount.TryGetValue(camera, out int c) ? c - 1 : 0;
        _shakeCount[camera] = Math.Max(count, 0);
        EventPostShake?.Invoke(this);
        List<ShakeState> states = _states[camera];
        if (count <= 0 && _cancelling)
        {
            // The blend of the cancelled shakes takes the camera back and raises the end.
            states.Clear();
        }
        else if (count <= 0)
        {
            _shaking = false;
            camera.ResetViewMatrix();
            states.Clear();
            EventEndShaking?.Invoke(this);
        }
        else
        {
            states.Remove(aState);
        }
    }

    private void StopRuns()
    {
        for (int i = 0; i < _running.Count; i++)
            _free.Push(_running[i]);
        _running.Clear();
    }

    private void StepCancel()
    {
        _cancelElapsed += Time.DeltaTime;
        // The share of the old offset still shown: 0.5 seconds into a 2 second cancel it is 0.75.
        // A zero time is handled apart to avoid dividing by it.
        float remaining = _cancelTime <= 0f ? 0f : 1f - MathF.Min(_cancelElapsed / _cancelTime, 1f);
        foreach (KeyValuePair<Camera, List<ShakeState>> pair in _blending)
        {
            List<ShakeState> states = pair.Value;
            // A shake begun since drives that camera from now on.
            if (states.Count == 0 || HasLiveShake(pair.Key))
                continue;
            // The cancelled states are no longer evaluated, so it is their last average that
            // fades. Slerp takes the shorter arc, so the sign of the mean quaternion does not
            // matter.
            Vector3 position = -MeanPosition(states) * remaining;
            Quaternion rotation = Quaternion.Slerp(Quaternion.Identity, MeanRotation(states), remaining);
            Apply(pair.Key, states[0].shakeType, position, rotation);
        }
        // Checked after the loop, so the final pass has already written a zero offset and no
        // rotation.
        if (remaining > 0f)
            return;
        _cancelling = false;
        bool stillShaking = false;
        foreach (KeyValuePair<Camera, List<ShakeState>> pair in _blending)
        {
            // Nothing reads the cancelled states from here on, so they can be reused.
            for (int i = 0; i < pair.Value.Count; i++)
                _free.Push(pair.Value[i]);
            pair.Value.Clear();
            if (HasLiveShake(pair.Key))
                stillShaking = true;
            else
                pair.Key.ResetViewMatrix();
        }
        // A shake begun during the blend carries on; the end is raised when it ends.
        for (int i = 0; i < _running.Count && !stillShaking; i++)
            stillShaking = _running[i].waitUntilAfterFrame < 0;
        if (stillShaking)
            return;
        _shaking = false;
        EventEndShaking?.Invoke(this);
    }

    /// <summary>
    /// A timed cancel empties these lists, so during a blend an entry means a shake begun after it.
    /// </summary>
    private bool HasLiveShake(Camera aCamera) => _states.TryGetValue(aCamera, out List<ShakeState>? states) && states.Count > 0;

    private static void Apply(Camera aCamera, ShakeType aType, Vector3 aPosition, Quaternion aRotation)
    {
        if (aType == ShakeType.LocalPosition)
        {
            // Overwrites the local pose instead of adding to it, so the camera rests at its
            // parent's origin.
            aCamera.Transform.LocalPosition = aPosition;
            aCamera.Transform.LocalRotation = aRotation;
            return;
        }
        // System.Numerics applies the factors from left to right: world to local, Z mirrored, then
        // turned and moved. Rebuilding from the transform each time keeps offsets from piling up.
        Matrix4x4 offset = Matrix4x4.CreateScale(1f, 1f, -1f) * Matrix4x4.CreateFromQuaternion(aRotation) * Matrix4x4.CreateTranslation(aPosition);
        aCamera.ViewMatrix = aCamera.Transform.WorldToLocal * offset;
    }

    private static Vector3 MeanPosition(List<ShakeState> aStates)
    {
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < aStates.Count; i++)
            sum += aStates[i].shakePosition;
        // An empty list yields zero instead of a division by zero.
        return aStates.Count == 0 ? sum : sum / aStates.Count;
    }

    // Quaternions q and −q are the same turn: align each with the running sum before adding.
    private static Quaternion MeanRotation(List<ShakeState> aStates)
    {
        if (aStates.Count == 0)
            return Quaternion.Identity;
        Quaternion sum = new(0f, 0f, 0f, 0f);
        for (int i = 0; i < aStates.Count; i++)
        {
            Quaternion q = aStates[i].shakeRotation;
            // The first dot product is 0, so the sum starts as −q; an equal second q then has a
            // negative dot product and is subtracted as well, giving −2q. Normalized that is −q,
            // the same turn as q.
            sum = Quaternion.Dot(q, sum) > 0f ? sum + q : sum - q;
        }
        float length = sum.Length();
        // Turns that cancel out leave almost no length to divide by, so the first state's rotation
        // stands in.
        Quaternion mean = length <= 0.0001f ? aStates[0].shakeRotation : Quaternion.Multiply(sum, 1f / length);
        return Quaternion.Normalize(mean);
    }

    /// <summary>
    /// Draws points in a cube and rejects those in the corners outside the sphere, so the loop may
    /// run more than once.
    /// </summary>
    private static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Rand.Value * 2f - 1f, Rand.Value * 2f - 1f, Rand.Value * 2f - 1f);
            if (p.LengthSquared() <= 1f)
                return p;
        }
    }
}
