using System.Numerics;
using Platform.Assets;
using Platform.Scene;

namespace Velkor.Fsm;

/// <summary>A state machine's description: its states (by index), which one is default, the allowed changes.</summary>
public sealed class ZorFsmPreset : SettingsAsset
{
    public List<StateItem> states = new();
    public List<TransitionItem> transitions = new();

    /// <summary>Named values kept with the preset for its authors; the agent does not read them.</summary>
    public List<PropItem> properties = new();

    public enum PropKind
    {
        Bool = 0,
        Int = 1,
        Float = 2,
        Trigger = 3,
    }

    public struct StateItem
    {
        /// <summary>The name the state's object gets.</summary>
        public string name;

        /// <summary>A template whose root carries a <see cref="ZorFsmState"/>.</summary>
        public SceneObject? template;

        /// <summary>Where the state sits in the preset editor; not read at run time.</summary>
        public Vector2 position;

        public bool isDefault;
    }

    public struct TransitionItem
    {
        public int fromStateIndex;
        public int toStateIndex;
    }

    public struct PropItem
    {
        public string name;
        public PropKind kind;
        public bool boolValue;
        public int intValue;
        public float floatValue;
    }
}
