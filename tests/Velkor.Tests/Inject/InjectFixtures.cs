using Velkor.Inject;

namespace Velkor.Tests.Inject;

public interface IWeapon
{
}

public sealed class Sword : IWeapon
{
}

public sealed class Bow : IWeapon
{
}

public sealed class Armory
{
}

/// <summary>A service that itself needs one: shows whether the container injected it.</summary>
public class Hero
{
    [Inject] public Armory? Armory { get; private set; }

    [Inject("bow")] public IWeapon? Weapon;

    public IWeapon? NotMarked { get; set; }
}

public sealed class Knight : Hero
{
    [Inject] public IServiceLocator? Locator { get; set; }
}

/// <summary>Needs only singletons, one of them a field.</summary>
public sealed class Squire
{
    [Inject] public Armory? Armory;

    [Inject] public Hero? Master { get; private set; }
}

public sealed class Needy
{
    [Inject] public Armory? First;

    [Inject] public Sword? Missing { get; set; }
}

public sealed class Loop
{
    [Inject] public Loop? Self { get; set; }
}

public sealed class NoDefaultConstructor
{
    public NoDefaultConstructor(int aValue) => Value = aValue;

    public int Value { get; }
}
