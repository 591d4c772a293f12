/*
 * Holds the settings and running values of one camera shake and turns its phase into a position
 * and a rotation offset. The component calls Setup, then Start, which derives the amplitude,
 * strength and period count from the stored settings, so a reused instance begins afresh. From
 * then on each frame asks ShouldContinue, calls Evaluate and, once a full turn has passed,
 * NextPeriod.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Velkor.Cameras;

public sealed partial class ZorCameraShake
{
    /// <summary>One running shake on one camera and its current contribution.</summary>
    public sealed class ShakeState
    {
        internal Camera? camera;
        internal ShakeType shakeType;
        /// <summary>Set when asked for during a timed cancel: the shake begins in the first frame after this one.</summary>
        internal long waitUntilAfterFrame = -1;
        internal float speed;
        internal double startTime;

        private Vector3 _seed;
        private int _numShakes;
        private Vector3 _shakeAmount;
        private Vector3 _rotationAmount;
        private float _distance;
        private float _decay;
        private bool _multiplyByTimeScale;
        private int _shakesLeft;
        private float _amplitude;
        private float _rotationStrength;
        private float _scale;

        internal Vector3 startPosition;
        internal Quaternion startRotation;
        internal Vector3 shakePosition;
        internal Quaternion shakeRotation;

        /// <summary>Periods still to run, counting the current one.</summary>
        public int ShakesLeft => _shakesLeft;

        public float Amplitude => _amplitude;

        public Vector3 Contribution => shakePosition;

        internal void Setup(Camera aCamera, Vector3 aSeed, ShakeType aType, int aNumShakes, Vector3 aShakeAmount,
            Vector3 aRotationAmount, float aDistance, float aSpeed, float aDecay, bool aMultiplyByTimeScale)
        {
            camera = aCamera;
            _seed = aSeed;
            shakeType = aType;
            _numShakes = aNumShakes;
            _shakeAmount = aShakeAmount;
            _rotationAmount = aRotationAmount;
            _distance = aDistance;
            speed = aSpeed;
            _decay = aDecay;
            _multiplyByTimeScale = aMultiplyByTimeScale;
        }

        internal void Start(double aNow, float aTimeScale)
        {
            _shakesLeft = _numShakes;
            _amplitude = _distance;
            _rotationStrength = 1f;
            startTime = aNow;
            // Sampled once per run: a later change of time scale does not alter the strength of a
            // shake already started.
            _scale = _multiplyByTimeScale ? aTimeScale : 1f;
            startPosition = camera!.Transform.Position;
            startRotation = camera.Transform.Rotation;
            shakePosition = startPosition;
            shakeRotation = startRotation;
        }

        /// <summary>
        /// A run with zero periods ends before its first evaluation. The rotation test counts only
        /// when a rotation is set: at decay 0.2 the strength falls below 0.001 after 31 periods, at
        /// decay 1 it is 0 after the first, which ends the run whatever periods are left.
        /// </summary>
        internal bool ShouldContinue() =>
            _shakesLeft > 0
            && (_rotationAmount.LengthSquared() <= 0.00001f || _rotationStrength > MIN_ROTATION_VALUE)
            && (_shakeAmount.LengthSquared() <= 0.00001f || _distance > MIN_SHAKE_VALUE || MathF.Abs(_distance) <= 0.00001f);

        /// <summary>
        /// Takes the phase in radians. At phase 0 the position offset lies along Y alone, because X
        /// and Z follow the sine and Y the cosine; rotation uses them the other way round.
        /// </summary>
        internal void Evaluate(float aT)
        {
            // The seed gives only a direction per axis: 0.7 yields +1, while 0.5 and −0.7 yield
            // −1.
            float m1 = _seed.X > 0.5f ? 1f : -1f;
            float m2 = _seed.Y > 0.5f ? 1f : -1f;
            float m3 = _seed.Z > 0.5f ? 1f : -1f;
            float sin = MathF.Sin(aT);
            float cos = MathF.Cos(aT);
            shakePosition = new Vector3(
                m1 * sin * _shakeAmount.X * _amplitude * _scale,
                m2 * cos * _shakeAmount.Y * _amplitude * _scale,
                m3 * sin * _shakeAmount.Z * _amplitude * _scale);
            shakeRotation = Rotations.Euler(
                m1 * cos * _rotationAmount.X * _rotationStrength * _scale,
                m2 * sin * _rotationAmount.Y * _rotationStrength * _scale,
                m3 * cos * _rotationAmount.Z * _rotationStrength * _scale);
        }

        /// <summary>
        /// Moving the start time brings the phase back to 0. Distance 0.1 with decay 0.2 gives
        /// amplitudes 0.1, 0.08, 0.064; the clamp keeps an out-of-range decay from growing or
        /// inverting the shake.
        /// </summary>
        internal void NextPeriod(double aNow)
        {
            startTime = aNow;
            float keep = 1f - Math.Clamp(_decay, 0f, 1f);
            _amplitude *= keep;
            _rotationStrength *= keep;
            _shakesLeft--;
        }
    }
}
