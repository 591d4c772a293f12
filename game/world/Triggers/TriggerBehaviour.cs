using System.Collections;
using Velkor.Inject;
using Velkor.Utils;
using Platform.Physics;
using Platform.Scene;

namespace Brelmont.World;

/// <summary>
/// A trigger volume of the level: when the hero (any collider with one of <see cref="tags"/>) enters or
/// leaves it, it fires its links one after another, each after its own delay. One object is tracked at a
/// time: while one is inside, other entries are ignored.
/// </summary>
public class TriggerBehaviour : InteractiveBehaviour, ITriggerHandler
{
    /// <summary>Fired once, with no caller, each time play starts.</summary>
    public bool isInitial;

    /// <summary>Draw the volume in the level editor.</summary>
    public bool showBox = true;

    public TriggerTouchMode touchMode = TriggerTouchMode.BeganTouch;

    /// <summary>Only colliders with one of <see cref="tags"/> set it off.</summary>
    public bool isCheckForTag = true;

    public string[] tags = { "Player" };

    /// <summary>The links, in firing order.</summary>
    public ActionItem[] list = Array.Empty<ActionItem>();

    [RuntimeState]
    public SceneObject? currentObject;

    // Touch state: 0 idle, 2 just entered, 1 touching, -1 just left.
    private int _current;
    private int _last;

    public bool IsBeganTouch => _current == 2;

    public bool IsTouching => _current is 1 or 2;

    public bool IsEndTouch => _current == -1;

    protected override void OnStart()
    {
        base.OnStart();
        ZorInject.InjectMono(this);
    }

    public override bool CallAction(SceneObject? aCaller, string aPort, string aArguments)
    {
        if (!isActive)
            return false;
        for (int i = 0; i < list.Length; i++)
        {
            list[i].Caller = aCaller;
            list[i].isCalled = list[i].touchMode != TriggerTouchMode.BeganAndEndTouch && list[i].touchMode != touchMode;
        }
        StartRoutine(Fire());
        isActive = !isOnce;
        return true;
    }

    public override bool IsSupportPorts => false;

    public override bool IsSupportArgs => false;

    public void OnTriggerEnter(Collider aOther)
    {
        if (!isActive || IsTouching || !IsValid(aOther))
            return;
        _current = 2;
        currentObject = aOther.SceneObject;
        if (touchMode is TriggerTouchMode.BeganTouch or TriggerTouchMode.BeganAndEndTouch)
            CallAction(currentObject, "", "");
    }

    public void OnTriggerExit(Collider aOther)
    {
        if (!isActive || !IsTouching || !IsValid(aOther))
            return;
        _current = -1;
        if (touchMode is TriggerTouchMode.EndTouch or TriggerTouchMode.BeganAndEndTouch)
            CallAction(currentObject, "", "");
        currentObject = null;
    }

    /// <summary>Advances the touch state by a frame: a fresh entry or exit that nothing changed settles.</summary>
    public void UpdateTouchLogic()
    {
        if (_current == _last)
        {
            if (_current == 2)
                _current = 1;
            else if (_current == -1)
                _current = 0;
        }
        _last = _current;
    }

    public void Reset() => _current = -1;

    private bool IsValid(Collider aOther)
    {
        if (!isCheckForTag)
            return true;
        string tag = aOther.SceneObject.Tag;
        for (int i = 0; i < tags.Length; i++)
        {
            if (tags[i] == tag)
                return true;
        }
        return false;
    }

    private IEnumerator Fire()
    {
        int count = list.Length;
        for (int i = 0; i < count && i < list.Length; i++)
        {
            // The copy is taken as the wait begins: a caller written by a later activation reaches
            // only the links still to start waiting.
            ActionItem item = list[i];
            yield return item.delay > 0f ? Wait.Seconds(item.delay) : null;
            if (item.target is null)
            {
                A.Warning("Can't find target for `" + Name + "`.", this);
            }
            else
            {
                switch (item.mode)
                {
                    case ActionMode.Call:
                        item.target.CallAction(item.Caller, item.port ?? "", item.arguments ?? "");
                        break;
                    case ActionMode.Enable:
                        item.target.SetActivity(true);
                        break;
                    case ActionMode.Disable:
                        item.target.SetActivity(false);
                        break;
                }
            }
            item.Caller = null;
            item.isCalled = true;
            list[i] = item;
        }
    }
}
