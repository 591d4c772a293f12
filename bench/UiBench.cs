using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Display;
using Platform.Core;
using Platform.Hosting;
using Platform.Scene;
using Platform.Tweening;
using Platform.UI;

namespace Bench;

/// <summary>
/// The UI's steady state: starting a tween with a completion (which replaces the running one on the same
/// property) and a whole frame of a busy UI — anchors, draw list, pointer routing and 25 fading coins.
/// Both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UiBench
{
    private static readonly Action<object?> CountDone = static s => ((UiBench)s!)._completions++;

    private readonly HeadlessHost _host = new();
    private readonly List<Widget> _coins = new();
    private UiRoot _root = null!;
    private Widget _target = null!;
    private int _completions;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        Screen.Reset();
        Screen.SetSize(1080, 1920);
        _root = new SceneObject(UiRoot.ObjectName).Add<UiRoot>();
        var view = Add<Panel>("View", _root);
        view.SetAnchor(_root, -10, -10, 10, 10);
        var top = Add<Sprite>("Top", view);
        top.LeftAnchor = EdgeAnchor.OnParent(0f, 0);
        top.RightAnchor = EdgeAnchor.OnParent(1f, 0);
        top.TopAnchor = EdgeAnchor.OnParent(1f, 10);
        for (int i = 0; i < 12; i++)
            Add<Label>("Label " + i, top).SetNumber(i);
        var button = Add<Sprite>("Button", view);
        button.SceneObject.Add<Button>().Target = button;
        var glow = Add<ParticleEmitter>("Glow", view);
        glow.MaxParticles = 32;
        for (int i = 0; i < 25; i++)
            _coins.Add(Add<Sprite>("Coin " + i, view));
        _target = Add<Sprite>("Target", view);
        Tweens.Prewarm(64);
        for (int i = 0; i < 120; i++)
            Frame();
    }

    [Benchmark]
    public void StartTween() =>
        _target.TweenAlpha(_target.Alpha > 0.5f ? 0f : 1f, 0.25f).SetEase(Ease.SineOut).SetDelay(0.1f).OnComplete(CountDone, this);

    [Benchmark]
    public void Frame()
    {
        _frame++;
        // Every coin restarts its fade now and then, as a coin flight does.
        if (_frame % 30 == 0)
        {
            for (int i = 0; i < _coins.Count; i++)
                _coins[i].TweenAlpha(_coins[i].Alpha > 0.5f ? 0f : 1f, 0.4f).SetEase(Ease.SineOut).OnComplete(CountDone, this);
        }
        float x = (_frame % 100) * 4f;
        _root.ProcessPointer(new Vector2(x, 960f), _frame % 20 < 10);
        _host.Step();
        _root.BuildDrawList();
    }

    private static T Add<T>(string aName, Widget aParent) where T : Widget, new()
    {
        var obj = new SceneObject(aName, aParent.Transform);
        return obj.Add<T>();
    }
}
