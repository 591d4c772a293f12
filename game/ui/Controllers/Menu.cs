using Velkor.Core;

namespace Brelmont.UI;

/// <summary>Holds the screen controllers; they are created into it by type.</summary>
public class Menu : ZorScenario
{
    public Menu()
        : base("Menu")
    {
    }

    /// <summary>Builds a T with its parameterless constructor, adds it at priority 0 and returns it.</summary>
    public T Create<T>() where T : ISystem, new()
    {
        var system = new T();
        Add(system, 0);
        return system;
    }
}
