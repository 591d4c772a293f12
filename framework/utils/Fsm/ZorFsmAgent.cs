using Platform.Scene;
using Velkor.Utils;

namespace Velkor.Fsm;

/// <summary>
/// A finite-state machine on a scene object. At creation it builds one child object per state of its
/// preset, enters the default state, and then runs the current state each frame. States change only
/// along a listed transition unless forced.
/// </summary>
public class ZorFsmAgent : Component, IFrameUpdate
{
    public ZorFsmPreset? finiteStateMachinePreset;

    /// <summary>Turns on the duplicate checks and the warnings about refused changes.</summary>
    public bool debugLog;

    private int _currentStateIndex = -1;
    private int _defaultStateIndex = -1;
    private List<ZorFsmState> _states = new();
    private ZorFsmState? _currentState;
    private List<Pair> _transitions = new();

    public record struct Pair(int from, int to);

    public int DefaultStateIndex => _defaultStateIndex;

    public int CurrentStateIndex => _currentStateIndex;

    public ZorFsmState? CurrentState => _currentState;

    /// <summary>The states by index, for inspection.</summary>
    public IReadOnlyList<ZorFsmState> States => _states;

    /// <summary>The allowed changes in the order they were added, for inspection.</summary>
    public IReadOnlyList<Pair> Transitions => _transitions;

    protected override void OnCreate()
    {
        _currentStateIndex = -1;
        ZorFsmPreset? preset = finiteStateMachinePreset;
        if (preset is null)
        {
            A.Warning("ZorFsmAgent `" + SceneObject.Name + "` have no FSM preset.", this);
            return;
        }

        List<ZorFsmPreset.StateItem> items = preset.states;
        _defaultStateIndex = items.FindIndex(static s => s.isDefault);
        _currentStateIndex = _defaultStateIndex >= 0 && _defaultStateIndex < items.Count ? _defaultStateIndex : -1;

        _states = new List<ZorFsmState>(items.Count);
        // A broken item would shift every later index and with it the transitions: such a preset builds nothing.
        if (!CheckItems(preset))
        {
            _currentStateIndex = -1;
            _transitions = new List<Pair>();
            return;
        }
        for (int i = 0; i < items.Count; i++)
        {
            ZorFsmPreset.StateItem item = items[i];
            SceneObject copy = SceneObject.Instantiate(item.template!);
            copy.Transform.SetParent(Transform, true);
            copy.Name = item.name;
            ZorFsmState? state = copy.Get<ZorFsmState>();
            A.Assert(state is null, "Object `" + copy.Name + "` has no component `" + nameof(ZorFsmState) + "`!", this);
            if (state is null)
                continue;
            state.Create(SceneObject);
            copy.SetActive(false);
            AddState(state, item.isDefault);
        }

        _transitions = new List<Pair>(preset.transitions.Count);
        for (int i = 0; i < preset.transitions.Count; i++)
            AddTransition(preset.transitions[i].fromStateIndex, preset.transitions[i].toStateIndex);
    }

    public void OnFrame()
    {
        if (_currentStateIndex >= 0)
            _currentState?.Execute();
    }

    public void AddState(ZorFsmState aState, bool aIsDefault)
    {
        if (_states.Contains(aState))
        {
            if (debugLog)
                A.Warning("Can't to add state `" + aState.Name + "` because it is already exists!", this);
            return;
        }
        _states.Add(aState);
        if (!aIsDefault)
            return;
        // The previous current state is neither exited nor deactivated: two defaults both stay active.
        _currentState = aState;
        _currentStateIndex = _states.Count - 1;
        aState.SceneObject.SetActive(true);
        aState.Enter();
    }

    public bool Contains(ZorFsmState aState) => _states.Contains(aState);

    /// <summary>Destroys the state's object and drops it with every transition from or to its index; later indices are not renumbered.</summary>
    public void RemoveState(ZorFsmState aState)
    {
        int index = _states.IndexOf(aState);
        if (index < 0)
            return;
        aState.SceneObject.Destroy();
        _states.RemoveAt(index);
        for (int i = _transitions.Count - 1; i >= 0; i--)
        {
            if (_transitions[i].from == index || _transitions[i].to == index)
                _transitions.RemoveAt(i);
        }
    }

    public void AddTransition(int aFromStateIndex, int aToStateIndex)
    {
        if (debugLog && ContainsTransition(aFromStateIndex, aToStateIndex))
        {
            A.Warning("Transition from `" + StateName(aFromStateIndex) + "` to `" + StateName(aToStateIndex) + " already exists!", this);
        }
        _transitions.Add(new Pair(aFromStateIndex, aToStateIndex));
    }

    public bool ContainsTransition(int aFromStateIndex, int aToStateIndex) => IndexOfTransition(aFromStateIndex, aToStateIndex) >= 0;

    /// <summary>Removes the first matching pair; later duplicates stay.</summary>
    public void RemoveTransition(int aFromStateIndex, int aToStateIndex)
    {
        int index = IndexOfTransition(aFromStateIndex, aToStateIndex);
        if (index >= 0)
            _transitions.RemoveAt(index);
    }

    /// <summary>Changes to the state at <paramref name="aToStateIndex"/> along a listed transition, or regardless with <paramref name="aForce"/>; true when it changed.</summary>
    public bool PerformState(int aToStateIndex, bool aForce = false)
    {
        if ((uint)aToStateIndex >= (uint)_states.Count)
        {
            A.Warning("Can't perform state " + aToStateIndex + ": the machine has " + _states.Count + " states.", this);
            return false;
        }
        if (!aForce && !ContainsTransition(_currentStateIndex, aToStateIndex))
        {
            if (debugLog)
                A.Warning("Can't find transition from `" + StateName(_currentStateIndex) + "` to `" + StateName(aToStateIndex) + "` state!", this);
            return false;
        }

        // Forced from no state at all: there is nothing to leave.
        if (_currentState is not null)
        {
            _currentState.Exit();
            _currentState.SceneObject.SetActive(false);
        }
        ZorFsmState next = _states[aToStateIndex];
        _currentState = next;
        _currentStateIndex = aToStateIndex;
        next.SceneObject.SetActive(true);
        next.Enter();
        return true;
    }

    /// <summary>Destroys every state's object and forgets states and transitions; no state is exited.</summary>
    public void Clear()
    {
        _currentState = null;
        _currentStateIndex = -1;
        for (int i = 0; i < _states.Count; i++)
            _states[i].SceneObject.Destroy();
        _states.Clear();
        _transitions.Clear();
    }

    private bool CheckItems(ZorFsmPreset aPreset)
    {
        bool usable = true;
        for (int i = 0; i < aPreset.states.Count; i++)
        {
            ZorFsmPreset.StateItem item = aPreset.states[i];
            bool noTemplate = item.template is null;
            A.Assert(noTemplate, "FSM preset `" + aPreset.AssetName + "`: state `" + item.name + "` has no template!", this);
            bool noState = !noTemplate && item.template!.Get<ZorFsmState>() is null;
            // Named as its copy would be.
            A.Assert(noState, "Object `" + item.name + "` has no component `" + nameof(ZorFsmState) + "`!", this);
            usable &= !noTemplate && !noState;
        }
        return usable;
    }

    private int IndexOfTransition(int aFromStateIndex, int aToStateIndex)
    {
        for (int i = 0; i < _transitions.Count; i++)
        {
            if (_transitions[i].from == aFromStateIndex && _transitions[i].to == aToStateIndex)
                return i;
        }
        return -1;
    }

    private string StateName(int aIndex) => (uint)aIndex < (uint)_states.Count ? _states[aIndex].Name : "none";
}
