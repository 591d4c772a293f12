/*
 * Checks camera shakes frame by frame: how they decay, follow the time scale, mix, cancel and
 * start by preset name. Rig resets the static engine state, builds a camera with a shake component
 * and, in Step, records the offset and whether the view is overridden. Tests start a shake, step
 * past its expected end and compare the recorded offsets, often reduced by AmplitudeRuns to the
 * list of distinct amplitudes. The fixed random seed is what lets runs on separate rigs be
 * compared with each other.
 */
using System.Numerics;
using Velkor.Cameras;
using Velkor.Core;
using Velkor.Utils;
using Platform.Assets;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;

namespace Brelmont.Tests.Shell;

public sealed class CameraShakeTests
{
    // 40 rad/s at 60 frames a second: a period ends on its tenth frame.
    private const float Speed = 40f;
    private const float Period = 2f * MathF.PI / Speed;

    /// <summary>A camera at the origin with a shake component; records the offset applied in each frame.</summary>
    private sealed class Rig
    {
        public readonly HeadlessHost Host = new();
        public readonly Camera Camera;
        public readonly ZorCameraShake Shake;
        public readonly MemoryLogSink Logged = new();
        /// <summary>
        /// Holds one entry per stepped frame, null where no shake ran. It shares its index with
        /// Overridden until a test clears it.
        /// </summary>
        public readonly List<Vector3?> Offsets = new();
        public readonly List<bool> Overridden = new();
        public int Ends;
        public double EndedAt = double.NaN;
        private Vector3? _last;

        /// <summary>
        /// Clears the static runtime, log and engine state first, so that nothing from an earlier
        /// test reaches this rig. The seed makes rigs draw the same random numbers in the same
        /// order.
        /// </summary>
        public Rig(int aSeed = 7)
        {
            Runtime.Reset();
            Log.Reset();
            A.Reset();
            ZorEngine.Clear();
            Log.AddSink(Logged);
            Rand.Seed(aSeed);
            var obj = new SceneObject("Camera");
            Camera = obj.Add<Camera>();
            Shake = obj.Add<ZorCameraShake>();
            Shake.EventShakeOffset += (p, _) => _last = p;
            Shake.EventEndShaking += _ => { Ends++; EndedAt = Time.GameTime; };
        }

        /// <summary>Steps a frame and notes the offset the shake left on the camera (none: no shake ran).</summary>
        public void Step(int aFrames = 1)
        {
            for (int i = 0; i < aFrames; i++)
            {
                // Without this, a frame in which no shake raises the event would record the offset
                // of the frame before.
                _last = null;
                Host.Step();
                Offsets.Add(_last);
                Overridden.Add(Camera.HasViewOverride);
            }
        }
    }

    private static ZorCameraShakePreset Preset(int aShakes = 3, float aDecay = 0.2f, bool aIgnoreTimeScale = false) => new()
    {
        numShakes = aShakes,
        shakeAmount = new Vector3(1f, 1f, 0f),
        rotationAmount = Vector3.Zero,
        distance = 0.1f,
        speed = Speed,
        decay = aDecay,
        ignoreTimeScale = aIgnoreTimeScale,
    };

    // With the shake amount (1, 1, 0) an offset is (±sin t, ±cos t, 0) × amplitude × scale: its length is the amplitude.
    private static List<float> AmplitudeRuns(IEnumerable<Vector3?> aOffsets)
    {
        var runs = new List<float>();
        foreach (Vector3? offset in aOffsets)
        {
            // Frames without a shake are skipped and do not break a run, so a pause between two
            // equal amplitudes does not show in the result.
            if (offset is not Vector3 o)
                continue;
            // Rounding removes the float noise of sin² + cos². Ten frames at 0.1 and ten at 0.08
            // then come out as [0.1, 0.08].
            float length = MathF.Round(o.Length(), 4);
            if (runs.Count == 0 || MathF.Abs(runs[^1] - length) > 1e-4f)
                runs.Add(length);
        }
        return runs;
    }

    [Theory]
    [InlineData(0.2f, new[] { 0.1f, 0.08f, 0.064f })]
    [InlineData(0.5f, new[] { 0.1f, 0.05f, 0.025f })]
    // Decay is clamped to [0, 1]: below keeps the amplitude, above kills it after the first period.
    [InlineData(-1f, new[] { 0.1f })]
    [InlineData(2f, new[] { 0.1f, 0f })]
    public void Each_period_keeps_one_minus_the_decay_of_the_last_and_the_shake_lasts_its_periods(float aDecay, float[] aAmplitudes)
    {
        var rig = new Rig();
        double start = Time.GameTime;
        rig.Shake.Shake(Preset(aDecay: aDecay));
        // Forty frames are 0.67 s, longer than the three periods. With a decay of 0.2 the
        // amplitudes are 0.1, 0.1 × 0.8 = 0.08 and 0.08 × 0.8 = 0.064. With the decay clamped to
        // 1, the second and third periods are both 0 and merge into one run.
        rig.Step(40);

        Assert.Equal(aAmplitudes, AmplitudeRuns(rig.Offsets));
        Assert.Equal(1, rig.Ends);
        // A period is about 0.157 s, or 9.4 frames, but ends on a whole frame. Three therefore
        // take about 30 frames, 0.5 s instead of 0.471 s, and the four spare frames cover the
        // difference.
        Assert.InRange(rig.EndedAt - start, 3 * Period, 3 * Period + 4 / 60.0);
        Assert.False(rig.Camera.HasViewOverride);
    }

    [Theory]
    // Scaled shakes keep the time scale they started under, whatever it changes to later.
    [InlineData(false, 0.5f, 1f, 0.05f)]
    [InlineData(false, 2f, 0.25f, 0.2f)]
    [InlineData(true, 0.5f, 1f, 0.1f)]
    public void The_time_scale_at_the_start_scales_the_whole_shake_unless_ignored(bool aIgnore, float aScaleAtStart, float aScaleLater, float aAmplitude)
    {
        var rig = new Rig();
        Time.TimeScale = aScaleAtStart;
        rig.Shake.Shake(Preset(aShakes: 1, aDecay: 0f, aIgnoreTimeScale: aIgnore));
        // The scale changes two frames into the shake. A single amplitude over the whole run, such
        // as 0.1 × 0.5 = 0.05, shows that the later scale has no effect on the offset.
        rig.Step(2);
        Time.TimeScale = aScaleLater;
        rig.Step(80);

        Assert.Equal(new[] { aAmplitude }, AmplitudeRuns(rig.Offsets));
        Assert.Equal(1, rig.Ends);
    }

    [Fact]
    public void Two_shakes_on_one_camera_apply_their_average_and_the_view_is_restored_only_after_the_second()
    {
        // Shake A runs 2 periods from frame 0; shake B, slower and wider, 3 periods from frame 6.
        static void StartA(ZorCameraShake s) => s.Shake(ZorCameraShake.ShakeType.CameraMatrix, 2, Vector3.One, Vector3.Zero, 0.1f, Speed, 0.2f, true);
        static void StartB(ZorCameraShake s) => s.Shake(ZorCameraShake.ShakeType.CameraMatrix, 3, Vector3.One, Vector3.Zero, 0.3f, Speed * 0.75f, 0.2f, true);

        // Runs A, B or both on a new rig for 66 frames and returns the offsets. B starts after six
        // steps in each case, so equal indices in the three lists mean the same moment.
        List<Vector3?> Run(bool aWithA, bool aWithB, Rig aRig)
        {
            if (aWithA)
            {
                StartA(aRig.Shake);
            }
            else
            {
                // Draw A's random seed all the same, so B gets the seed it gets when both run.
                List<Camera> cameras = aRig.Shake.cameras;
                aRig.Shake.cameras = new List<Camera>();
                StartA(aRig.Shake);
                // The cameras have to be back before B starts, or B would shake nothing.
                aRig.Shake.cameras = cameras;
            }
            aRig.Step(6);
            if (aWithB)
                StartB(aRig.Shake);
            aRig.Step(60);
            return aRig.Offsets;
        }

        List<Vector3?> onlyA = Run(true, false, new Rig());
        List<Vector3?> onlyB = Run(false, true, new Rig());
        var both = new Rig();
        List<Vector3?> together = Run(true, true, both);

        int overlap = 0;
        for (int i = 0; i < together.Count; i++)
        {
            // The solo runs predict the combined one: the mean where both shake, the lone offset
            // where one does, and null where neither does. This holds because B draws the same
            // seed in the solo and the combined run.
            Vector3? expected = (onlyA[i], onlyB[i]) switch
            {
                (Vector3 a, Vector3 b) => (a + b) / 2f,
                (Vector3 a, null) => a,
                (null, Vector3 b) => b,
                _ => null,
            };
            if (onlyA[i] is not null && onlyB[i] is not null)
                overlap++;
            Assert.True(expected.HasValue == together[i].HasValue, $"frame {i}: a shake ran in one run and not the other");
            if (expected is Vector3 e)
                Assert.True(Vector3.Distance(e, together[i]!.Value) < 1e-5f, $"frame {i}: {together[i]} is not the mean {e}");
            // The view stays shaken while either runs, through the end of the first.
            Assert.True(both.Overridden[i] == together[i].HasValue, $"frame {i}: the view matrix is {(both.Overridden[i] ? "still" : "no longer")} overridden");
        }
        // A lasts about 20 frames and B starts at frame 6, so some 14 frames are shared. B's
        // period is 2π / 30 = 0.21 s, about 12.6 frames, so its three periods run to nearly twice
        // A's length.
        Assert.True(overlap >= 10, "the two shakes overlap");
        Assert.True(onlyB.Count(o => o is not null) > onlyA.Count(o => o is not null) + 6, "B outlasts A");
        // The end event belongs to the component coming to rest, not to each shake, so two
        // overlapping shakes raise it once.
        Assert.Equal(1, both.Ends);
        Assert.False(both.Camera.HasViewOverride);
    }

    [Fact]
    public void Cancelling_at_once_puts_the_camera_back_and_the_next_shake_runs_whole()
    {
        var rig = new Rig();
        rig.Shake.Shake(Preset());
        rig.Step(5);
        Assert.True(rig.Shake.IsShaking);

        rig.Shake.CancelShake();
        // A cancel without a duration takes effect inside the call: the state and the view are
        // checked before any further step.
        Assert.False(rig.Shake.IsShaking);
        Assert.False(rig.Camera.HasViewOverride);
        rig.Offsets.Clear();
        rig.Step(5);
        Assert.All(rig.Offsets, o => Assert.Null(o));

        // The cancel left no count behind: the next shake ends by itself and restores the view.
        rig.Shake.Shake(Preset(aShakes: 1));
        rig.Step(20);
        Assert.Equal(new[] { 0.1f }, AmplitudeRuns(rig.Offsets));
        // Ends counts from the start of the test, so the instant cancel and the later shake raise
        // one end event between them.
        Assert.Equal(1, rig.Ends);
        Assert.False(rig.Camera.HasViewOverride);
    }

    [Fact]
    public void Cancelling_over_a_time_blends_to_rest()
    {
        var rig = new Rig();
        rig.Shake.Shake(Preset(aDecay: 0f));
        rig.Step(3);
        // The camera sits at the origin, so the length of the view's translation is its distance
        // from rest.
        Vector3 before = rig.Camera.ViewMatrix.Translation;

        rig.Shake.CancelShake(0.2f);
        Assert.True(rig.Shake.IsCancelling);
        var lengths = new List<float>();
        // The limit of 60 keeps a blend that never finishes from hanging the test; the count check
        // below would then fail.
        for (int frame = 0; frame < 60; frame++)
        {
            rig.Step();
            if (!rig.Shake.IsCancelling)
                break;
            lengths.Add(rig.Camera.ViewMatrix.Translation.Length());
            // The blend moves the view without raising the shake offset event, so the frame is
            // recorded as null.
            Assert.Null(rig.Offsets[^1]);
        }

        // 0.2 s is 12 frames at 60 a second. The frame on which cancelling ends leaves the loop
        // before it is counted, hence the lower counts allowed.
        Assert.InRange(lengths.Count, 10, 12);
        Assert.True(lengths[0] < before.Length() && lengths[0] > 0f, "the blend starts from the shaken view");
        for (int i = 1; i < lengths.Count; i++)
            Assert.True(lengths[i] <= lengths[i - 1] + 1e-6f, $"frame {i}: the blend went back out");
        Assert.Equal(1, rig.Ends);
        Assert.False(rig.Camera.HasViewOverride);
    }

    [Fact]
    public void A_shake_asked_for_during_a_timed_cancel_waits_one_frame_then_runs_whole()
    {
        var rig = new Rig();
        rig.Shake.Shake(Preset(aDecay: 0f));
        rig.Step(3);
        rig.Shake.CancelShake(0.5f);
        // Asked for with no step in between, so the request arrives while the 0.5 s blend, about
        // 30 frames, has barely begun.
        rig.Shake.Shake(Preset(aShakes: 1));
        rig.Offsets.Clear();

        rig.Step();
        Assert.Null(rig.Offsets[^1]);
        rig.Step();
        Assert.NotNull(rig.Offsets[^1]);
        Assert.True(rig.Shake.IsCancelling, "the blend is still going");

        // With the two steps above this makes 42 frames, enough for both the blend and the single
        // period of ten frames.
        rig.Step(40);
        Assert.Equal(new[] { 0.1f }, AmplitudeRuns(rig.Offsets));
        Assert.False(rig.Shake.IsCancelling);
        Assert.False(rig.Shake.IsShaking);
        // Shaking never stopped between the two: one end, once everything has come to rest.
        Assert.Equal(1, rig.Ends);
        Assert.False(rig.Camera.HasViewOverride);
    }

    [Fact]
    public void By_name_the_shipped_shot_preset_kicks_the_camera_and_an_unknown_name_only_warns()
    {
        var rig = new Rig();
        // Set after the rig is built, because its constructor resets the runtime. Unlike
        // GameFixture, the rig registers no asset types, so that is done here before the preset is
        // loaded.
        Resources.Root = Resources.DefaultRoot;
        AssetTypes.Register(typeof(ZorEntity).Assembly);
        rig.Shake.presets.Add(Resources.Load<ZorCameraShakePreset>("CameraShake/shake_Shoot")!);

        // The name has a zero where the preset has the letter o, so the lookup finds nothing.
        rig.Shake.Shake("shake_Sho0t");
        rig.Step(3);
        Assert.Contains(rig.Logged.Entries, e => e.Severity == LogSeverity.Warning && e.Message.EndsWith("Can't find `shake_Sho0t` preset!", StringComparison.Ordinal));
        Assert.All(rig.Offsets, o => Assert.Null(o));
        Assert.False(rig.Camera.HasViewOverride);

        rig.Shake.Shake("shake_Shoot");
        rig.Step();
        Assert.True(rig.Camera.HasViewOverride);
        Assert.NotEqual(Vector3.Zero, rig.Offsets[^1]!.Value);
        // A light recoil: centimetres, gone within half a second.
        Assert.True(rig.Offsets[^1]!.Value.Length() < 0.1f);
        rig.Step(30);
        Assert.Equal(1, rig.Ends);
        Assert.False(rig.Camera.HasViewOverride);
    }
}
