namespace Platform.Rendering;

/// <summary>
/// Keeps a pass's triangles within what software GL sets up in a frame: a wider or taller window sees
/// more meshes, each bigger on screen, and would pick finer copies of all of them. The pass gathers its
/// meshes with the size each covers; the rule then picks the finest cell size (what a cell of a coarse
/// copy may cover, see <see cref="MeshLod"/>) whose copies fit the budget, and the coarsest when none
/// does. No mesh is ever dropped: a coarser copy stands in for it.
/// </summary>
public sealed class LodBudget
{
    /// <summary>Cell sizes tried, as multiples of the base, finest first.</summary>
    private static readonly float[] Steps = [1f, 1.5f, 2f, 3f, 4f, 6f, 8f];

    /// <summary>
    /// A coarser step is kept until the finer one fits with this share of the budget, so a frame at the
    /// edge doesn't swap copies back and forth.
    /// </summary>
    private const float Hysteresis = 0.9f;

    private Mesh[] _meshes = new Mesh[256];
    private float[] _sizes = new float[256];
    private int _count;
    private int _step;

    private readonly bool _shadow;

    /// <param name="aTriangles">Triangles a frame of this pass may draw.</param>
    /// <param name="aCellSize">The finest cell size: pixels (or texels) a cell may cover when the budget allows.</param>
    /// <param name="aShadow">A shadow map's pass: it draws what <see cref="MeshLod.ForShadow"/> picks.</param>
    public LodBudget(int aTriangles, float aCellSize, bool aShadow = false)
    {
        _shadow = aShadow;
        Budget = aTriangles;
        BaseCellSize = aCellSize;
        CellSize = aCellSize;
    }

    public int Budget { get; }

    public float BaseCellSize { get; }

    /// <summary>The cell size <see cref="Choose"/> picked last; pass it to <see cref="Pick"/>.</summary>
    public float CellSize { get; private set; }

    /// <summary>Triangles the meshes gathered come to at <see cref="CellSize"/>.</summary>
    public int Triangles { get; private set; }

    /// <summary>Starts a frame's gathering.</summary>
    public void Begin() => _count = 0;

    /// <summary>A mesh the pass will draw, covering <paramref name="aSizeAcross"/> pixels (or texels).</summary>
    public void Add(Mesh aMesh, float aSizeAcross)
    {
        if (_count == _meshes.Length)
        {
            Array.Resize(ref _meshes, _count * 2);
            Array.Resize(ref _sizes, _count * 2);
        }
        _meshes[_count] = aMesh;
        _sizes[_count] = aSizeAcross;
        _count++;
    }

    /// <summary>Picks the cell size for the meshes gathered since <see cref="Begin"/>, starting from last frame's.</summary>
    public float Choose()
    {
        int step = Math.Min(_step, Steps.Length - 1);
        int triangles = TrianglesAt(step);
        if (triangles > Budget)
        {
            while (step + 1 < Steps.Length && triangles > Budget)
                triangles = TrianglesAt(++step);
        }
        else
        {
            while (step > 0)
            {
                int finer = TrianglesAt(step - 1);
                if (finer > Budget * Hysteresis)
                    break;
                step--;
                triangles = finer;
            }
        }
        _step = step;
        CellSize = BaseCellSize * Steps[step];
        Triangles = triangles;
        // Nothing kept alive by the frame's list.
        Array.Clear(_meshes, 0, _count);
        return CellSize;
    }

    private int TrianglesAt(int aStep)
    {
        float cell = BaseCellSize * Steps[aStep];
        int sum = 0;
        for (int i = 0; i < _count; i++)
            sum += Pick(_meshes[i], _sizes[i], cell).TriangleCount;
        return sum;
    }

    /// <summary>The copy this pass draws for a mesh covering <paramref name="aSizeAcross"/> at cells of <paramref name="aCellSize"/>.</summary>
    public Mesh Pick(Mesh aMesh, float aSizeAcross, float aCellSize) =>
        _shadow ? MeshLod.ForShadow(aMesh, aSizeAcross, aCellSize) : MeshLod.ForSize(aMesh, aSizeAcross, aCellSize);
}
