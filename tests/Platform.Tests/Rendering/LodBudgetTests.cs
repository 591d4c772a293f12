using Platform.Rendering;

namespace PlatformTests.Rendering;

public class LodBudgetTests
{
    // Twenty shared spheres, each 200 px across: at 4 px a cell every one is drawn whole (480 triangles).
    private static int Fill(LodBudget aBudget, int aCount = 20, float aPixels = 200f)
    {
        Mesh sphere = MeshBuilder.Shared(PrimitiveShape.Sphere)!;
        aBudget.Begin();
        for (int i = 0; i < aCount; i++)
            aBudget.Add(sphere, aPixels);
        return sphere.TriangleCount * aCount;
    }

    [Fact]
    public void Under_budget_keeps_the_finest_cells_and_over_it_goes_coarser_without_dropping_a_mesh()
    {
        var roomy = new LodBudget(1_000_000, 4f);
        int whole = Fill(roomy);
        Assert.Equal(4f, roomy.Choose());
        Assert.Equal(whole, roomy.Triangles);

        var tight = new LodBudget(whole / 3, 4f);
        Fill(tight);
        float cell = tight.Choose();
        Assert.True(cell > 4f);
        Assert.InRange(tight.Triangles, 1, whole / 3);
        // Every mesh still drawn: the sum is twenty copies, none of them nothing.
        Mesh pick = MeshLod.ForSize(MeshBuilder.Shared(PrimitiveShape.Sphere)!, 200f, cell);
        Assert.True(pick.TriangleCount > 0);
        Assert.Equal(20 * pick.TriangleCount, tight.Triangles);
    }

    [Fact]
    public void Past_what_the_coarsest_copies_can_meet_it_draws_them_all_rather_than_dropping_any()
    {
        var budget = new LodBudget(10, 4f);
        Fill(budget);
        budget.Choose();
        Mesh coarsest = MeshLod.ForSize(MeshBuilder.Shared(PrimitiveShape.Sphere)!, 1f, 4f);
        Assert.Equal(20 * coarsest.TriangleCount, budget.Triangles);
    }

    [Fact]
    public void Going_back_finer_waits_until_the_finer_copies_fit_with_room_to_spare()
    {
        Mesh sphere = MeshBuilder.Shared(PrimitiveShape.Sphere)!;
        var budget = new LodBudget(20 * sphere.TriangleCount, 4f);
        // Forty spheres don't fit whole: coarser.
        Fill(budget, 40);
        float coarse = budget.Choose();
        Assert.True(coarse > 4f);

        // Twenty fit exactly, but not with a tenth to spare: the coarser cells stay.
        Fill(budget, 20);
        Assert.Equal(coarse, budget.Choose());

        // Fifteen leave room: back to the finest.
        Fill(budget, 15);
        Assert.Equal(4f, budget.Choose());
        Assert.Equal(15 * sphere.TriangleCount, budget.Triangles);
    }

    [Fact]
    public void A_shadow_pass_meets_with_stand_ins_a_budget_the_lit_copies_cannot_and_still_draws_every_mesh()
    {
        Mesh sphere = MeshBuilder.Shared(PrimitiveShape.Sphere)!;
        Mesh coarsest = MeshLod.ForSize(sphere, 1f, 4f);
        // Twenty small casters: under the coarsest lit copies' sum, over twenty stand-ins'.
        int budget = 20 * coarsest.TriangleCount - 1;
        var lit = new LodBudget(budget, 4f);
        var shadow = new LodBudget(budget, 4f, aShadow: true);
        Fill(lit, 20, 20f);
        Fill(shadow, 20, 20f);
        lit.Choose();
        float cell = shadow.Choose();
        Assert.True(lit.Triangles > budget);
        Assert.InRange(shadow.Triangles, 1, budget);
        Mesh pick = shadow.Pick(sphere, 20f, cell);
        Assert.Equal(20 * pick.TriangleCount, shadow.Triangles);
        // The lit pass never draws a stand-in, however small.
        Assert.NotSame(shadow.Pick(sphere, 1f, 4f), lit.Pick(sphere, 1f, 4f));
    }
}
