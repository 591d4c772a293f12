/*
 * Measures one recorded frame of pointer input: the benchmark drives the pointer, then has the
 * recorder take in the input state. Setup must run first, since it creates the recorder on the
 * same driver that the benchmark moves, with its output discarded.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Input;

namespace Bench;

/// <summary>A frame of recording while the pointer moves and a button toggles: what --record adds to each frame.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class InputRecordBench
{
    private readonly InputState _state = new();
    private readonly InputDriver _driver = new();
    private InputRecorder _recorder = null!;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        _recorder = new InputRecorder(_driver, new StreamWriter(Stream.Null), new InputRecordingHeader(0, null, new Dictionary<string, string>()));
        _recorder.Update(_state);
    }

    [GlobalCleanup]
    public void Cleanup() => _recorder.Dispose();

    [Benchmark]
    public InputState RecordAFrameOfInput()
    {
        _step++;
        // The mask wraps X from 1023 back to 0, so the pointer moves on every call.
        _driver.PointerMove(new Vector2(_step & 1023, 300.5f));
        // In each 16 steps the button goes down on multiples of 16 and up 8 steps later: down at
        // 16, up at 24, down at 32.
        if ((_step & 15) == 0)
            _driver.PointerDown(new Vector2(10f, 10f));
        else if ((_step & 15) == 8)
            _driver.PointerUp();
        _recorder.Update(_state);
        return _state;
    }
}
