/*
 * Cuts a crate with Cleaver.Split and Cleaver.Break and checks what takes its place: the pieces'
 * placement, material, volume, mass and events, and the cases where nothing is cut. Crate builds
 * the scaled and turned object under an offset parent, so planes and points have to be given in
 * world space, and WorldVolume measures the pieces at that scale. A split switches the original
 * off at once but destroys it only at the end of the frame, so tests that look at destruction step
 * the host first.
 */
using System.Numerics;
using Platform.Core;
using Platform.Geometry;
using Platform.Hosting;
using Platform.Kits.Cleaver;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;

namespace PlatformTests.Splitting;

public class CleaverTests
{
    private readonly HeadlessHost _host = new();
    private readonly MemoryLogSink _log = new();

    public CleaverTests()
    {
        Runtime.Reset();
        Log.Reset();
        Log.AddSink(_log);
        // Break turns its cuts at random, so a fixed seed makes each test see the same pieces on
        // every run.
        Rand.Seed(7);
    }

    /// <summary>A 2 m crate, turned and placed under a parent, as a level would hold it.</summary>
    private static Cleaver Crate(out Material aMaterial)
    {
        var stage = new SceneObject("Stage");
        stage.Transform.Position = new Vector3(10f, 0f, 5f);
        // Tag and layer are set to values a new object is unlikely to have by itself, so finding
        // them on a piece shows that they were carried over.
        var crate = new SceneObject("Crate", stage.Transform) { Tag = "Sliceable", Layer = 9 };
        crate.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        crate.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0f);
        // Doubling a unit box along three axes gives a world volume of 8, the figure the volume
        // checks below rely on.
        crate.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        MeshRenderer renderer = crate.Add<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Box(Vector3.One);
        aMaterial = new Material { Name = "Wood" };
        renderer.Material = aMaterial;
        return crate.Add<Cleaver>();
    }

    /// <summary>
    /// Mesh volume is measured in local units, so it is multiplied by the three scale factors: a
    /// whole unit box at scale 2 gives 1 × 2 × 2 × 2 = 8.
    /// </summary>
    private static float WorldVolume(SceneObject aPiece)
    {
        Vector3 scale = aPiece.Transform.LossyScale;
        return MeshMeasure.Volume(aPiece.Get<MeshRenderer>()!.Mesh!) * scale.X * scale.Y * scale.Z;
    }

    [Fact]
    public void Split_puts_capped_pieces_in_the_originals_place_and_a_piece_splits_again()
    {
        Cleaver cleaver = Crate(out Material material);
        SceneObject original = cleaver.SceneObject;
        // Read before the split; a plane through the centre is sure to pass through the crate.
        Vector3 centre = cleaver.Centre;
        var cut = PlaneMath.FromPointNormal(centre, new Vector3(1f, 0.3f, 0f));

        SceneObject[] pieces = cleaver.Split(new[] { cut });

        Assert.Equal(2, pieces.Length);
        Assert.False(original.ActiveSelf);
        float sum = 0f;
        foreach (SceneObject piece in pieces)
        {
            Assert.Same(original.Transform.Parent, piece.Transform.Parent);
            Assert.Equal(original.Transform.Position, piece.Transform.Position);
            Assert.Equal(("Sliceable", 9), (piece.Tag, piece.Layer));
            Assert.Same(material, piece.Get<MeshRenderer>()!.Material);
            Assert.True(MeshMeasure.IsClosed(piece.Get<MeshRenderer>()!.Mesh!));
            Assert.Same(piece.Get<MeshRenderer>()!.Mesh, piece.Get<ConvexMeshCollider>()!.Mesh);
            // The crate had no Rigidbody, so its pieces get none either; the mass test below
            // covers the other case.
            Assert.Null(piece.Get<Rigidbody>());
            sum += WorldVolume(piece);
        }
        // The cut must neither lose nor add volume; 0.1 percent is left for rounding.
        Assert.InRange(sum, 8f * 0.999f, 8f * 1.001f);
        // Each piece's centre lies on its own side of the cut.
        float side0 = PlaneMath.Distance(cut, pieces[0].Get<Cleaver>()!.Centre);
        float side1 = PlaneMath.Distance(cut, pieces[1].Get<Cleaver>()!.Centre);
        // Signed distances on opposite sides of a plane have a negative product, whichever piece
        // comes first in the array.
        Assert.True(side0 * side1 < 0f);

        SceneObject[] again = pieces[0].Get<Cleaver>()!.Split(new[] { PlaneMath.FromPointNormal(pieces[0].Get<Cleaver>()!.Centre, Vector3.UnitZ) });
        Assert.Equal(2, again.Length);

        _host.Step();
        Assert.True(original.IsDestroyed);
        // The pieces are siblings of the original, not its children, so destroying it does not
        // take them along. pieces[1] is checked because pieces[0] has itself been split and
        // replaced.
        Assert.True(pieces[1].ActiveInHierarchy);
        Assert.Equal(0, Log.WarningCount);
    }

    [Fact]
    public void Pieces_of_a_body_share_its_mass_by_volume_and_fall_on()
    {
        Cleaver cleaver = Crate(out _);
        Rigidbody body = cleaver.SceneObject.Add<Rigidbody>();
        body.Mass = 6f;
        cleaver.SceneObject.Add<BoxCollider>().Size = Vector3.One;
        _host.Step();

        // A third of the way along the crate's own X: pieces of a third and two thirds.
        Vector3 cutPoint = cleaver.Transform.TransformPoint(new Vector3(-0.5f + 1f / 3f, 0f, 0f));
        // The cut point and the crate's own right axis are both in world space here, so the plane
        // follows the crate's turn and the local shares stay one third and two thirds.
        SceneObject[] pieces = cleaver.Split(new[] { PlaneMath.FromPointNormal(cutPoint, cleaver.Transform.Right) });
        float[] heights = { pieces[0].Transform.Position.Y, pieces[1].Transform.Position.Y };
        // Thirty frames at the host's default rate are half a second, in which each piece has to
        // drop more than half a metre from the height noted above.
        _host.Run(30);

        float[] masses = { pieces[0].Get<Rigidbody>()!.Mass, pieces[1].Get<Rigidbody>()!.Mass };
        // Sorted because the test does not depend on which side of the plane comes first. The mass
        // of 6 divides into 2 and 4.
        Array.Sort(masses);
        Assert.Equal(2f, masses[0], 3);
        Assert.Equal(4f, masses[1], 3);
        Assert.True(pieces[0].Transform.Position.Y < heights[0] - 0.5f);
        Assert.True(pieces[1].Transform.Position.Y < heights[1] - 0.5f);
    }

    [Fact]
    public void Handlers_see_the_planes_before_the_cut_and_the_pieces_after_it_by_reference()
    {
        Cleaver cleaver = Crate(out _);
        Vector3 centre = cleaver.Centre;
        var steps = new List<string>();
        SceneObject[]? seen = null;
        // The parameter is passed by ref, so assigning a new array changes the planes that Split
        // goes on to use, not just the handler's own variable.
        cleaver.EventPreSplit += (ref Plane[] aPlanes) =>
        {
            steps.Add($"pre {aPlanes.Length}");
            // Replace the plane that misses with two that cut.
            aPlanes = new[] { PlaneMath.FromPointNormal(centre, Vector3.UnitX), PlaneMath.FromPointNormal(centre, Vector3.UnitY) };
        };
        cleaver.EventPostSplit += (ref SceneObject[] aPieces) =>
        {
            steps.Add($"post {aPieces.Length}, original active {cleaver.SceneObject.ActiveSelf}");
            seen = aPieces;
        };

        // With a distance of 1000 the whole crate, near x = 10, lies on the positive side, so four
        // pieces can only come from the two planes the handler puts in.
        SceneObject[] pieces = cleaver.Split(new[] { new Plane(Vector3.UnitX, 1000f) });

        Assert.Equal(new[] { "pre 1", "post 4, original active False" }, steps);
        // The handler gets the very array that Split returns, not a copy, so a change it makes to
        // an element reaches the caller.
        Assert.Same(seen, pieces);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(1, 2)]
    [InlineData(7, 4)]
    public void Break_at_a_point_makes_two_to_four_pieces_that_keep_the_volume(int aAsked, int aMade)
    {
        Cleaver cleaver = Crate(out _);
        // Local x = 0.5 is on the surface of the unit box, as a real hit would be; Break takes the
        // point in world space.
        Vector3 hit = cleaver.Transform.TransformPoint(new Vector3(0.5f, 0.1f, 0.2f));

        SceneObject[] pieces = cleaver.Break(hit, aAsked);

        Assert.Equal(aMade, pieces.Length);
        float sum = 0f;
        foreach (SceneObject piece in pieces)
            sum += WorldVolume(piece);
        Assert.InRange(sum, 8f * 0.999f, 8f * 1.001f);
        // Requests outside two to four are brought to the nearest limit with one warning: 1
        // becomes 2 and 7 becomes 4. Requests in range stay silent.
        Assert.Equal(aAsked == aMade ? 0 : 1, Log.WarningCount);
    }

    /// <summary>
    /// The number is the count of warnings expected: a miss is an ordinary result and stays silent,
    /// while a plane without a usable normal is reported.
    /// </summary>
    public static TheoryData<string, Plane, int> NoCut => new()
    {
        { "misses", new Plane(Vector3.UnitY, 100f), 0 },
        { "zero normal", new Plane(Vector3.Zero, 1f), 1 },
        { "not a number", new Plane(new Vector3(float.NaN, 0f, 1f), 0f), 1 },
    };

    [Theory]
    [MemberData(nameof(NoCut))]
    public void A_plane_that_cuts_nothing_leaves_the_object_as_it_was(string aCase, Plane aPlane, int aWarnings)
    {
        Cleaver cleaver = Crate(out _);
        bool postSplit = false;
        cleaver.EventPostSplit += (ref SceneObject[] _) => postSplit = true;

        SceneObject[] pieces = cleaver.Split(new[] { aPlane });
        // Destruction waits for the end of a frame, so without this step an object wrongly marked
        // for destruction would still look intact below.
        _host.Step();

        Assert.Empty(pieces);
        Assert.False(postSplit, aCase);
        Assert.True(cleaver.SceneObject.ActiveInHierarchy, aCase);
        Assert.False(cleaver.SceneObject.IsDestroyed, aCase);
        Assert.Equal(aWarnings, Log.WarningCount);
    }
}
