/*
 * Checks what ZorInjectContainer hands out for transient, lazy singleton and instance
 * registrations, which members it fills, and how it reports failures. Each test gets a new
 * container that already knows Armory as a singleton and Bow as a transient weapon under the key
 * "bow", the two services that Hero's marked members ask for. Tests add their own registrations on
 * top, then call Resolve or Inject and compare object identity or the exact error text.
 */
using Velkor.Inject;

namespace Velkor.Tests.Inject;

public sealed class ZorInjectContainerTests
{
    private readonly ZorInjectContainer _container = new();

    public ZorInjectContainerTests()
    {
        Platform.Core.Runtime.Reset();
        // The injector is static, so one set by an earlier test has to be dropped.
        ZorInject.SetInjector(null);
        _container.RegisterSingleton<Armory>();
        _container.Register<IWeapon, Bow>("bow");
    }

    /// <summary>
    /// Each Hero gets its own Bow, since that is registered as transient, but both share the one
    /// Armory. The unmarked property stays null although its type has a registration.
    /// </summary>
    [Fact]
    public void Transient_requests_build_a_new_injected_object_each_time()
    {
        _container.Register<Hero>();

        var first = _container.Resolve<Hero>();
        var second = _container.Resolve<Hero>();

        Assert.NotSame(first, second);
        Assert.IsType<Bow>(first.Weapon);
        Assert.NotSame(first.Weapon, second.Weapon);
        Assert.Same(first.Armory, second.Armory);   // private setter, singleton source
        Assert.Null(first.NotMarked);
    }

    [Fact]
    public void Later_injections_hand_out_the_same_singletons_and_new_transients()
    {
        _container.RegisterSingleton<Hero>();   // lazy: built by the first injection that needs it
        // Several targets of each type, so that injections after the first are checked as well as
        // the first.
        var needsSingletons = new[] { new Squire(), new Squire(), new Squire() };
        var needsATransient = new[] { new Knight(), new Knight() };

        foreach (Squire squire in needsSingletons)
            _container.Inject<Squire>(squire);
        foreach (Knight knight in needsATransient)
            _container.Inject<Knight>(knight);

        // Resolve must return the very Hero that the injections received, whichever of them caused
        // it to be built.
        Assert.All(needsSingletons, s => Assert.Same(_container.Resolve<Hero>(), s.Master));
        Assert.All(needsSingletons, s => Assert.Same(_container.Resolve<Armory>(), s.Armory));
        Assert.NotSame(needsATransient[0].Weapon, needsATransient[1].Weapon);
    }

    [Fact]
    public void A_lazy_singleton_is_built_and_injected_once_at_the_first_request()
    {
        _container.RegisterSingleton<Hero>();

        var first = _container.Resolve<Hero>();

        // The lookup by Type has to reach the same stored object as the generic one, without
        // building a second Hero.
        Assert.Same(first, _container.Resolve(typeof(Hero)));
        Assert.NotNull(first.Armory);
        Assert.NotNull(first.Weapon);
    }

    /// <summary>
    /// The container injects what it builds itself; an instance made by the caller keeps its null
    /// members even though both services are registered.
    /// </summary>
    [Fact]
    public void A_singleton_given_as_an_instance_is_handed_out_unchanged()
    {
        var hero = new Hero();
        _container.RegisterSingleton(hero, "main");

        Assert.Same(hero, _container.Resolve<Hero>("main"));
        Assert.Null(hero.Armory);
        Assert.Null(hero.Weapon);
    }

    /// <summary>
    /// No test registers IServiceLocator: the container answers for it on its own. Knight declares
    /// only Locator, so Armory, with its private setter, and Weapon show that members of the base
    /// class Hero are filled too.
    /// </summary>
    [Fact]
    public void The_container_locates_itself_and_injects_inherited_members()
    {
        var knight = _container.Inject<Knight>(new Knight());

        Assert.Same(_container, _container.Resolve<IServiceLocator>());
        Assert.Same(_container, knight.Locator);
        Assert.NotNull(knight.Armory);
        Assert.IsType<Bow>(knight.Weapon);
    }

    /// <summary>
    /// Inject leaves a registration for Knight behind. Resolve can therefore build a Knight
    /// afterwards, and a later RegisterSingleton for the type is refused, so registration has to
    /// come before the first injection.
    /// </summary>
    [Fact]
    public void Injecting_an_unknown_type_makes_it_resolvable_and_closes_it_to_registration()
    {
        _container.Inject(typeof(Knight), new Knight());

        Assert.NotNull(_container.Resolve<Knight>().Locator);
        var refused = Assert.Throws<InvalidOperationException>(() => _container.RegisterSingleton<Knight>());
        Assert.Equal("The type `Knight` already has `Knight` registered with the key ``.", refused.Message);
    }

    [Fact]
    public void Two_containers_keep_their_own_services()
    {
        var other = new ZorInjectContainer();
        var mine = new Hero();
        var theirs = new Hero();
        _container.RegisterSingleton(mine);
        other.RegisterSingleton(theirs);

        Assert.Same(mine, _container.Resolve<Hero>());
        Assert.Same(theirs, other.Resolve<Hero>());
        // Asked again after the other container has answered for the same type, which would expose
        // an instance shared between the two.
        Assert.Same(mine, _container.Resolve<Hero>());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_null_key_and_the_empty_key_find_the_same_registration(string? aKey)
    {
        // Registered with a null key, then looked up through both the generic overload and the one
        // that takes a Type.
        _container.Register<IWeapon, Sword>(null);

        Assert.IsType<Sword>(_container.Resolve<IWeapon>(aKey));
        Assert.IsType<Sword>(_container.Resolve(typeof(IWeapon), aKey));
    }

    /// <summary>
    /// Two separate failures: Sword has no registration at all, while IWeapon has one under "bow"
    /// but not under "axe". The first message uses the short type name, the second the full one.
    /// </summary>
    [Fact]
    public void Lookup_failures_name_the_type_and_the_key()
    {
        var unregistered = Assert.Throws<InvalidOperationException>(() => _container.Resolve<Sword>());
        Assert.Equal("The type `Sword` is not registered.", unregistered.Message);

        var missingKey = Assert.Throws<InvalidOperationException>(() => _container.Resolve<IWeapon>("axe"));
        Assert.Equal("There is no implementation registered with the key `axe` for the type `Velkor.Tests.Inject.IWeapon`.", missingKey.Message);
    }

    /// <summary>
    /// Nothing is rolled back: First already holds the Armory when the lookup of Sword throws, and
    /// it stays set.
    /// </summary>
    [Fact]
    public void A_failed_injection_keeps_the_members_filled_before_the_failure()
    {
        var needy = new Needy();

        var error = Assert.Throws<InvalidOperationException>(() => _container.Inject<Needy>(needy));

        Assert.Equal("The type `Sword` is not registered.", error.Message);
        Assert.NotNull(needy.First);
        Assert.Null(needy.Missing);
    }

    /// <summary>
    /// The first refusal is about the key, taken by Bow. The second is about the implementation:
    /// Bow may not be registered again, even under another key and as a singleton.
    /// </summary>
    [Fact]
    public void Duplicates_are_refused_and_the_first_registration_stays()
    {
        var sameKey = Assert.Throws<InvalidOperationException>(() => _container.Register<IWeapon, Sword>("bow"));
        Assert.Contains("`IWeapon`", sameKey.Message);
        Assert.IsType<Bow>(_container.Resolve<IWeapon>("bow"));

        var sameImplementation = Assert.Throws<InvalidOperationException>(() => _container.RegisterSingleton<IWeapon, Bow>("other"));
        Assert.Equal("The type `Bow` is already registered.", sameImplementation.Message);
        // The refused call must leave nothing behind under its new key.
        Assert.Throws<InvalidOperationException>(() => _container.Resolve<IWeapon>("other"));
    }

    /// <summary>
    /// Registration accepts both types, and the error comes only with Resolve. Loop has an injected
    /// member of its own type, so building it would need a finished Loop; the container reports
    /// this instead of recursing without end.
    /// </summary>
    [Fact]
    public void Types_the_container_cannot_build_fail_at_the_first_request()
    {
        _container.Register<NoDefaultConstructor>();
        _container.RegisterSingleton<Loop>();

        var noConstructor = Assert.Throws<InvalidOperationException>(() => _container.Resolve<NoDefaultConstructor>());
        Assert.Contains("`NoDefaultConstructor` has no parameterless constructor", noConstructor.Message);

        var cycle = Assert.Throws<InvalidOperationException>(() => _container.Resolve<Loop>());
        Assert.Contains("`Loop` needs itself", cycle.Message);
    }
}
