/*
 * Checks that SceneObject.Instantiate makes an independent deep copy of an object tree. References
 * to objects inside the tree must point to their counterparts in the copy, while references to
 * objects outside it stay as they are. The nested Gun, Barrel, Waypoint and Link types give the
 * copier the field shapes to handle: components, lists, arrays, plain classes, structs and a
 * delegate. Gun also counts its OnCreate and OnEnable calls, which shows whether an object came
 * alive.
 */
using System.Numerics;
using Platform.Core;
using Platform.Scene;

namespace PlatformTests.Assets;

public sealed class InstantiateTests
{
    /// <summary>
    /// A plain class rather than a component, so the copy must get new instances while the
    /// transform inside each is still remapped.
    /// </summary>
    public sealed class Waypoint
    {
        public string label = "";
        public Transform? point;
    }

    /// <summary>
    /// A struct holding a reference: copying its value alone would leave the target pointing into
    /// the template.
    /// </summary>
    public struct Link
    {
        public SceneObject? target;
        public float weight;
    }

    public sealed class Gun : Component
    {
        public float fireRate = 1f;
        public Transform? muzzle;
        public Gun? partner;
        public SceneObject? outside;
        public List<Component> parts = new();
        public Waypoint[] route = Array.Empty<Waypoint>();
        public Link link;
        public int[] ammo = Array.Empty<int>();
        public Action? EventFired;
        /// <summary>
        /// Counted per instance, so the template and its copy can be told apart; a copied count
        /// would show up as a wrong total.
        /// </summary>
        public int Created { get; private set; }
        public int Enables { get; private set; }

        protected internal override void OnCreate() => Created++;
        protected internal override void OnEnable() => Enables++;
    }

    public sealed class Barrel : Component
    {
        public Gun? owner;
    }

    public InstantiateTests()
    {
        Runtime.Reset();
        Log.Reset();
    }

    [Fact]
    public void A_copy_of_a_template_remaps_references_inside_the_tree_and_keeps_those_outside()
    {
        var outside = new SceneObject("Outside");
        // Detached objects stay out of the world, so the components added below do not get
        // OnCreate or OnEnable.
        SceneObject template = SceneObject.CreateDetached("Turret");
        SceneObject body = SceneObject.CreateDetached("Body");
        SceneObject muzzle = SceneObject.CreateDetached("Muzzle");
        body.Transform.SetParent(template.Transform, false);
        muzzle.Transform.SetParent(body.Transform, false);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 2);
        muzzle.Tag = "Sliceable";
        muzzle.Layer = 9;
        var gun = template.Add<Gun>();
        var barrel = muzzle.Add<Barrel>();
        barrel.owner = gun;
        gun.fireRate = 4.5f;
        gun.muzzle = muzzle.Transform;
        // A component that refers to itself must end up referring to its own copy, not to the
        // template.
        gun.partner = gun;
        gun.outside = outside;
        gun.parts.Add(barrel);
        // One point lies inside the tree and one outside, so a single array needs both treatments.
        gun.route = new[] { new Waypoint { label = "a", point = body.Transform }, new Waypoint { label = "b", point = outside.Transform } };
        gun.link = new Link { target = muzzle, weight = 0.5f };
        gun.ammo = new[] { 1, 2, 3 };
        // Set so that the null check on the copy proves that delegates are not carried over; a
        // handler could otherwise act on the template's objects.
        gun.EventFired = () => { };

        SceneObject copy = SceneObject.Instantiate(template);

        var copyGun = copy.Get<Gun>()!;
        Transform copyMuzzle = copy.Transform.FindChild("Body/Muzzle")!;
        var copyBarrel = copyMuzzle.SceneObject.Get<Barrel>()!;
        Assert.NotSame(gun, copyGun);
        Assert.Equal(4.5f, copyGun.fireRate);
        Assert.Same(copyMuzzle, copyGun.muzzle);
        Assert.Same(copyGun, copyGun.partner);
        Assert.Same(copyGun, copyBarrel.owner);
        Assert.Same(outside, copyGun.outside);
        // Components compare by reference here, so this asks for the copied barrel itself, while
        // the next line asks for a separate list.
        Assert.Equal(new Component[] { copyBarrel }, copyGun.parts);
        Assert.NotSame(gun.parts, copyGun.parts);
        Assert.Equal(new[] { "a", "b" }, copyGun.route.Select(w => w.label));
        Assert.NotSame(gun.route[0], copyGun.route[0]);
        // The muzzle's parent in the copy is the copied Body, the counterpart of the first
        // waypoint's point.
        Assert.Same(copyMuzzle.Parent, copyGun.route[0].point);
        Assert.Same(outside.Transform, copyGun.route[1].point);
        Assert.Same(copyMuzzle.SceneObject, copyGun.link.target);
        Assert.Equal(0.5f, copyGun.link.weight);
        Assert.Equal(new[] { 1, 2, 3 }, copyGun.ammo);
        Assert.NotSame(gun.ammo, copyGun.ammo);
        Assert.Null(copyGun.EventFired);
        Assert.Equal(new Vector3(0, 0, 2), copyMuzzle.LocalPosition);
        Assert.Equal(("Sliceable", 9), (copyMuzzle.SceneObject.Tag, copyMuzzle.SceneObject.Layer));

        // The copy lives in the world and came alive; the template did not, and kept its own values.
        Assert.True(copy.ActiveInHierarchy);
        Assert.Same(World.ActiveScene, copy.Scene);
        Assert.Same(copy, World.Find("Turret"));
        // One call each: instantiating must neither skip the life-cycle calls nor make them twice.
        Assert.Equal((1, 1), (copyGun.Created, copyGun.Enables));
        Assert.Equal((0, 0), (gun.Created, gun.Enables));
        Assert.False(template.InWorld);
        Assert.Same(muzzle.Transform, gun.muzzle);
    }

    [Fact]
    public void A_copy_of_a_live_object_goes_under_the_parent_at_the_given_world_placement()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var original = new SceneObject("Bullet");
        original.Transform.Position = new Vector3(1, 2, 3);
        original.Add<Gun>();
        Quaternion turn = Rotations.Euler(new Vector3(0, 90, 0));

        // The first overload takes a world placement, the second only a parent, and the third
        // neither.
        SceneObject placed = SceneObject.Instantiate(original, new Vector3(5, 5, 5), turn, parent.Transform);
        SceneObject local = SceneObject.Instantiate(original, parent.Transform);
        SceneObject root = SceneObject.Instantiate(original);

        Assert.Same(parent.Transform, placed.Transform.Parent);
        // The position is in world space even with a parent: under a parent at x = 10, the local x
        // has to become -5.
        Assert.True(Vector3.Distance(new Vector3(5, 5, 5), placed.Transform.Position) < 1e-4f);
        Assert.True(Rotations.Angle(turn, placed.Transform.Rotation) < 0.01f);
        // Given only a parent, the copy keeps the original's local position, so (1, 2, 3) under
        // (10, 0, 0) lands at (11, 2, 3).
        Assert.True(Vector3.Distance(new Vector3(11, 2, 3), local.Transform.Position) < 1e-4f);
        Assert.Null(root.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.Position);
        Assert.Equal(1, placed.Get<Gun>()!.Enables);
    }

    [Fact]
    public void An_inactive_template_gives_an_inactive_copy_that_comes_alive_when_activated()
    {
        SceneObject template = SceneObject.CreateDetached("Coin");
        // Switched off before the component is added, so the gun belongs to an inactive object
        // from the start.
        template.SetActive(false);
        template.Add<Gun>();

        SceneObject copy = SceneObject.Instantiate(template);
        Assert.False(copy.ActiveInHierarchy);
        // OnCreate waits for the first activation; it does not run merely because the copy entered
        // the world.
        Assert.Equal(0, copy.Get<Gun>()!.Created);

        copy.SetActive(true);
        Assert.Equal((1, 1), (copy.Get<Gun>()!.Created, copy.Get<Gun>()!.Enables));
    }
}
