/*
 * Stores the animator's parameters as floats in a small table searched by id. The public setters
 * and getters, by name or by id, all go through SetValue and GetValue, and FollowParameters reads
 * the same table on each advance. An unknown id is added when set and reads as 0 when fetched.
 * Entries are never removed, so an index stays valid once given.
 */
using Platform.Core;
namespace Platform.Animation;

public sealed partial class Animator
{
    public static readonly int ForwardId = StringToHash("Forward");
    public static readonly int RightId = StringToHash("Right");
    public static readonly int TurnId = StringToHash("Turn");
    public static readonly int CrouchId = StringToHash("Crouch");
    public static readonly int OnGroundId = StringToHash("OnGround");
    public static readonly int IsStrafingId = StringToHash("IsStrafing");
    public static readonly int JumpId = StringToHash("Jump");

    // Bools are stored as 0 or 1 beside the floats, so "Crouch" may be set either way.
    private int[] _parameterIds = new int[8];
    /// <summary>
    /// Runs parallel to the ids and values; a name is null while its parameter has only been set by
    /// id.
    /// </summary>
    private string?[] _parameterNames = new string?[8];
    private float[] _parameterValues = new float[8];
    private int _parameterCount;

    public Animator()
    {
        AddParameter(ForwardId, "Forward", 0f);
        AddParameter(RightId, "Right", 0f);
        AddParameter(TurnId, "Turn", 0f);
        AddParameter(CrouchId, "Crouch", 0f);
        // Starts at 1 because FollowParameters treats anything below 0.5 as airborne; a character
        // whose ground state is never set therefore stands.
        AddParameter(OnGroundId, "OnGround", 1f);
        AddParameter(IsStrafingId, "IsStrafing", 0f);
        AddParameter(JumpId, "Jump", 0f);
    }

    public int ParameterCount => _parameterCount;

    /// <summary>A stable id for a parameter name (FNV-1a of its characters); look it up once and keep it.</summary>
    public static int StringToHash(string aName)
    {
        uint hash = 2166136261u;
        for (int i = 0; i < aName.Length; i++)
        {
            hash ^= aName[i];
            hash *= 16777619u;
        }
        // Hashes above int.MaxValue wrap to negative ids, so a negative id is as valid as any
        // other.
        return unchecked((int)hash);
    }

    public void SetFloat(string aName, float aValue) => SetValue(StringToHash(aName), aName, aValue);

    public void SetFloat(int aId, float aValue) => SetValue(aId, null, aValue);

    public float GetFloat(string aName) => GetValue(StringToHash(aName));

    public float GetFloat(int aId) => GetValue(aId);

    public void SetBool(string aName, bool aValue) => SetValue(StringToHash(aName), aName, aValue ? 1f : 0f);

    public void SetBool(int aId, bool aValue) => SetValue(aId, null, aValue ? 1f : 0f);

    public bool GetBool(string aName) => GetValue(StringToHash(aName)) >= 0.5f;

    public bool GetBool(int aId) => GetValue(aId) >= 0.5f;

    /// <summary>True when a parameter of that name has been declared or set.</summary>
    public bool HasParameter(string aName) => IndexOf(StringToHash(aName)) >= 0;

    private void SetValue(int aId, string? aName, float aValue)
    {
        // NaN or infinity would enter the smoothing in FollowParameters, whose results carry over
        // from one update to the next.
        if (!float.IsFinite(aValue))
        {
            Log.Warning($"Animator on '{SceneObject?.Name}': parameter '{aName ?? aId.ToString()}' set to {aValue}; using 0.", this);
            aValue = 0f;
        }
        int index = IndexOf(aId);
        if (index < 0)
        {
            AddParameter(aId, aName, aValue);
            return;
        }
        // Two names with one hash would overwrite each other, so the first known name keeps the
        // slot and its value. Setting by id passes no name and skips this check.
        if (aName is not null && _parameterNames[index] is { } known && known != aName)
        {
            Log.Error($"Animator on '{SceneObject?.Name}': parameter names '{known}' and '{aName}' share an id; '{aName}' is ignored.", this);
            return;
        }
        // A parameter first set by id gets its name here, which lets later clashes be noticed.
        _parameterNames[index] ??= aName;
        _parameterValues[index] = aValue;
    }

    private float GetValue(int aId)
    {
        int index = IndexOf(aId);
        return index >= 0 ? _parameterValues[index] : 0f;
    }

    private int IndexOf(int aId)
    {
        for (int i = 0; i < _parameterCount; i++)
        {
            if (_parameterIds[i] == aId)
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Does not look for duplicates: SetValue calls it only after IndexOf has failed.
    /// </summary>
    private void AddParameter(int aId, string? aName, float aValue)
    {
        // Capacity is checked on the ids alone, so all three arrays must grow together. The seven
        // built-in parameters leave one of the 8 slots free; the ninth parameter doubles them to
        // 16.
        if (_parameterCount == _parameterIds.Length)
        {
            Array.Resize(ref _parameterIds, _parameterCount * 2);
            Array.Resize(ref _parameterNames, _parameterCount * 2);
            Array.Resize(ref _parameterValues, _parameterCount * 2);
        }
        _parameterIds[_parameterCount] = aId;
        _parameterNames[_parameterCount] = aName;
        _parameterValues[_parameterCount] = aValue;
        _parameterCount++;
    }
}
