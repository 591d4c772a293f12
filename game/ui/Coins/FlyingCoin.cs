/*
 * Moves one coin through a fixed run of states: Delay, Spawn, Wait, Fly, Finish. Spawn rolls the
 * random values of a flight and resets its timers; UpdateLogic then advances it by at most one
 * state per call. FlyingCoinsController makes those calls, watches the states to raise its events,
 * and calls Free at Finish, which readies the coin for another Spawn.
 */
using System.Numerics;
using Velkor.Utils;
using Platform.Animation;
using Platform.Assets;
using Platform.Scene;
using Platform.Tweening;
using Platform.UI;

namespace Brelmont.UI;

/// <summary>One reward coin: it bursts out around the start, pauses, then flies to the target.</summary>
public class FlyingCoin : UIElement
{
    public enum State
    {
        Delay = 0,
        Spawn = 1,
        Wait = 2,
        Fly = 3,
        Finish = 4,
    }

    public Vector2 randomScale = new(0.5f, 1f);
    public float spawnDelay = 0.15f;
    public float spawnRandomness = 0.1f;
    public float spawnAngle = 360f;
    public Vector2 spawnDistance = new(5f, 20f);
    public float spawnDuration = 1f;
    public AnimationCurve spawnCurve = new();
    public float waitTime = 0.25f;
    public float waitTimeRandomness = 0.2f;
    public float flyingDuration = 5f;
    public AnimationCurve flyCurve = new();

    /// <summary>
    /// The delay and wait timers count down to zero; the spawn and fly timers count up to their
    /// durations.
    /// </summary>
    private float _delay;
    private Vector3 _initialPos;
    private Vector3 _targetPlace;
    private Vector3 _waitPlace;
    private float _waitTime;
    private float _spawnTime;
    private float _flyTime;

    public bool IsFree { get; private set; }

    [RuntimeState]
    public State CurrentState { get; set; }

    /// <summary>
    /// UpdateLogic never writes this. The controller sets it to Spawn once it has reported the
    /// coin, so the report comes once per flight.
    /// </summary>
    [RuntimeState]
    public State PrevState { get; set; }

    public void Free()
    {
        SceneObject.SetActive(false);
        IsFree = true;
    }

    public void Spawn(Vector3 aPosition, Vector3 aTarget)
    {
        SceneObject.SetActive(true);
        _initialPos = aPosition;
        _targetPlace = aTarget;
        Transform.LocalPosition = aPosition;
        Scale = ZorRandom.Range(randomScale);
        IsFree = false;
        // With the defaults, 0.15 plus or minus 0.1 gives 0.05 to 0.25, so coins started together
        // appear staggered.
        _delay = spawnDelay + ZorRandom.Range(-spawnRandomness, spawnRandomness);
        float angle = ZorRandom.Range(0f, spawnAngle) * (MathF.PI / 180f);
        float distance = ZorRandom.Range(spawnDistance);
        // The angle is measured from the X axis: 90 degrees and a distance of 10 put the waiting
        // place at the start's X and its Y plus 10.
        _waitPlace = new Vector3(aPosition.X + distance * MathF.Cos(angle), aPosition.Y + distance * MathF.Sin(angle), 0f);
        _waitTime = waitTime + ZorRandom.Range(-waitTimeRandomness, waitTimeRandomness);
        CurrentState = State.Delay;
        PrevState = State.Delay;
        Widget.Alpha = 0f;
        _spawnTime = 0f;
        _flyTime = 0f;
    }

    public void UpdateLogic(float aDeltaTime)
    {
        switch (CurrentState)
        {
            case State.Delay:
                _delay -= aDeltaTime;
                if (_delay <= 0f)
                {
                    CurrentState = State.Spawn;
                    Widget.TweenAlpha(1f, 0.25f).SetEase(Ease.SineOut);
                }
                break;
            case State.Spawn:
                _spawnTime += aDeltaTime;
                MoveBetween(_initialPos, _waitPlace, spawnCurve.Evaluate(_spawnTime / spawnDuration));
                // Tested after the move, so the last step evaluates the curve slightly past 1, for
                // example at 1.02 of a duration of 1.
                if (_spawnTime > spawnDuration)
                    CurrentState = State.Wait;
                break;
            case State.Wait:
                _waitTime -= aDeltaTime;
                if (_waitTime <= 0f)
                    CurrentState = State.Fly;
                break;
            case State.Fly:
                _flyTime += aDeltaTime;
                // Starts from the waiting place itself, so a spawn curve that doesn't end at 1
                // makes the coin jump here.
                MoveBetween(_waitPlace, _targetPlace, flyCurve.Evaluate(_flyTime / flyingDuration));
                if (_flyTime > flyingDuration)
                    CurrentState = State.Finish;
                break;
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Free();
    }

    // Unclamped: a curve that rises above 1 overshoots.
    private void MoveBetween(Vector3 aFrom, Vector3 aTo, float aK) =>
        Transform.LocalPosition = new Vector3(aFrom.X + (aTo.X - aFrom.X) * aK, aFrom.Y + (aTo.Y - aFrom.Y) * aK, 0f);
}
