using Platform.Core;
namespace Velkor.Core;

/// <summary>Runs an action once after a delay in seconds of game time; a paused game holds it.</summary>
public static class ZorDelayed
{
    private static bool _isInitialized;
    private static ZorDelayedCallScenario? _scenario;

    static ZorDelayed() => Runtime.OnReset(Reset);

    /// <summary>Added to the engine at priority −1 on first use, so calls fire after every other scenario.</summary>
    public static ZorDelayedCallScenario Scenario
    {
        get
        {
            if (!_isInitialized)
            {
                _scenario = ZorEngine.Add<ZorDelayedCallScenario>(-1);
                _isInitialized = true;
            }
            return _scenario!;
        }
    }

    public static DelayedCall Call(float aDelay, Action aFunc)
    {
        var call = new DelayedCall();
        call.SetProcess(aFunc);
        return Schedule(call, aDelay);
    }

    public static DelayedCall Call<T1>(float aDelay, Action<T1> aFunc, T1 aArg1)
    {
        var call = new DelayedCall<T1>();
        call.SetProcess(aFunc);
        call.SetArgumens(aArg1);
        return Schedule(call, aDelay);
    }

    public static DelayedCall Call<T1, T2>(float aDelay, Action<T1, T2> aFunc, T1 aArg1, T2 aArg2)
    {
        var call = new DelayedCall<T1, T2>();
        call.SetProcess(aFunc);
        call.SetArgumens(aArg1, aArg2);
        return Schedule(call, aDelay);
    }

    public static DelayedCall Call<T1, T2, T3>(float aDelay, Action<T1, T2, T3> aFunc, T1 aArg1, T2 aArg2, T3 aArg3)
    {
        var call = new DelayedCall<T1, T2, T3>();
        call.SetProcess(aFunc);
        call.SetArgumens(aArg1, aArg2, aArg3);
        return Schedule(call, aDelay);
    }

    public static DelayedCall Call<T1, T2, T3, T4>(float aDelay, Action<T1, T2, T3, T4> aFunc, T1 aArg1, T2 aArg2, T3 aArg3, T4 aArg4)
    {
        var call = new DelayedCall<T1, T2, T3, T4>();
        call.SetProcess(aFunc);
        call.SetArgumens(aArg1, aArg2, aArg3, aArg4);
        return Schedule(call, aDelay);
    }

    /// <summary>Forgets the scenario, so the next use adds a new one; <see cref="ZorEngine.Clear"/> calls it.</summary>
    public static void Reset()
    {
        _isInitialized = false;
        _scenario = null;
    }

    private static DelayedCall Schedule(DelayedCall aCall, float aDelay)
    {
        aCall.delay = aDelay;
        Scenario.Add(aCall);
        return aCall;
    }
}
