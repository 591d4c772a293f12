namespace Brelmont.Services;

/// <summary>An adapter that can track events; ids are enumeration members.</summary>
public interface ITracker
{
    void Track(Enum aId);

    void Track(Enum aId, string aName, object aValue);

    void Track(Enum aId, (string Name, string Value)[] aProperties);
}
