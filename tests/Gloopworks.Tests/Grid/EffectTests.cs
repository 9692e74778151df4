/*
 * Checks how SetEffect spreads decoration objects over a grid's points, and what becomes of them
 * on a change of effect, a frame step or a rebuild. Each test builds a sheet with GridFixture,
 * fills the grid's Records and calls SetEffect with a name that is looked up there. Results are
 * read from two sides: Decorated follows the references held by the points, while Containers
 * searches the running engine for live "Effect" objects. The two views part after InitGrid, which
 * clears the references but leaves the objects.
 */
namespace Gloopworks.Tests.Grid;

public class EffectTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before each one and stops a
    /// press left by an earlier test from leaking in.
    /// </summary>
    public EffectTests() => GridFixture.ClosePressState();

    private static readonly Color[] Three = { new(1f, 0f, 0f, 1f), new(0f, 1f, 0f, 1f), new(0f, 0f, 1f, 1f) };

    /// <summary>
    /// The bare o uses the object's conversion to bool, which is false once it is destroyed, so
    /// only live containers count.
    /// </summary>
    private static List<GameObject> Containers() => Engine.RequireCurrent().AllObjects().Where(o => o.name == "Effect" && o).ToList();

    /// <summary>
    /// Skips points without a decoration and those whose decoration is destroyed, even if the
    /// reference is still held. The list runs through x first, then y within each x.
    /// </summary>
    private static List<(GameObject effect, int x, int y)> Decorated(VectorGridPoint[,] points)
    {
        var list = new List<(GameObject, int, int)>();
        for (int x = 0; x < points.GetLength(0); x++)
            for (int y = 0; y < points.GetLength(1); y++)
                if (points[x, y].m_objEffect is { } e && e) list.Add((e, x, y));
        return list;
    }

    [Fact]
    public void DecorationsAreOwnCopiesInOneContainerTintedWithTheRecordsColoursInTurn()
    {
        using var t = new TestEngine(1080, 1920);
        // A fixed seed makes the random placement the same on each run.
        Random.InitState(7);
        // The position is away from the origin, so the check below shows that the container takes
        // the grid's place although it has no parent.
        var grid = GridFixture.Sheet<EffectGrid>(t, position: new Vector3(0.5f, -1f, 2f));
        var record = GridFixture.Effect(Three);
        grid.Records["sparks"] = record;
        grid.SetEffect("sparks", true);

        var container = Assert.Single(Containers());
        Assert.Null(container.transform.parent);
        Assert.Equal(new Vector3(0.5f, -1f, 2f), container.transform.position);
        var decorated = Decorated(grid.GridPoints!);
        Assert.InRange(decorated.Count, 20, 30);
        Assert.Equal(decorated.Count, container.transform.childCount);
        var materials = new HashSet<Material>();
        for (int i = 0; i < container.transform.childCount; i++)
        {
            var child = container.transform.GetChild(i).gameObject;
            Assert.Contains(decorated, d => d.effect == child);
            var material = child.GetComponent<Renderer>()!.sharedMaterial!;
            // Add returns false for a material already in the set, so two decorations sharing one
            // would fail here.
            Assert.True(materials.Add(material), "every decoration has its own material");
            Assert.Same(record.texture, material.mainTexture);
            // The turn starts at the second colour: child 0 is green (index 1), child 1 blue
            // (index 2), child 2 red (index 0).
            Assert.Equal(Three[(i + 1) % 3], material.GetColor("_TintColor"));
        }
        // The texture must go on the copies only; the template's own material stays without one.
        var template = record.prefab!.GetComponent<Renderer>()!.sharedMaterial!;
        Assert.Null(template.mainTexture);
    }

    [Fact]
    public void WithoutFullOnlyRowsFromAThirdUpAreDecorated()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet<EffectGrid>(t, g => g.m_GridHeight = 30);
        grid.Records["sparks"] = GridFixture.Effect(Three);
        // Placement is random, so one layout could miss the low rows by luck; five seeds make that
        // less likely. With a height of 30, a third is 10, so rows 0 to 9 must stay bare.
        for (int seed = 0; seed < 5; seed++)
        {
            Random.InitState(seed);
            grid.SetEffect("sparks", false);
            var decorated = Decorated(grid.GridPoints!);
            Assert.NotEmpty(decorated);
            Assert.All(decorated, d => Assert.True(d.y >= 10, $"row {d.y}"));
        }
        // Five calls leave one container, so each call replaced the one before.
        Assert.Single(Containers());
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("unknown")]
    public void EmptyOrUnknownNameRemovesEveryDecorationAndLeavesNoContainer(string? name)
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet<EffectGrid>(t);
        grid.Records["sparks"] = GridFixture.Effect(Three);
        grid.SetEffect("sparks", true);
        var old = Decorated(grid.GridPoints!).Select(d => d.effect).ToList();
        grid.SetEffect(name, true);
        // Checked before any frame runs: the removal must show within the same frame. The check
        // after Step makes sure that nothing comes back.
        Assert.Empty(Containers());
        Assert.All(old, o => Assert.False(o));
        Assert.Empty(Decorated(grid.GridPoints!));
        t.Step();
        Assert.Empty(Containers());
    }

    [Fact]
    public void SecondGridAlwaysLeavesOneContainerEvenWhenEmpty()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet<EffectGridNew>(t);
        grid.Records["sparks"] = GridFixture.Effect(Three);
        grid.SetEffect("sparks", true);
        Assert.NotEmpty(Decorated(grid.GridPoints!));
        // EffectGridNew differs from EffectGrid here: a name without a record still leaves a
        // container, with no children.
        grid.SetEffect("", false);
        var container = Assert.Single(Containers());
        Assert.Equal(0, container.transform.childCount);
        Assert.Empty(Decorated(grid.GridPoints!));
        grid.SetEffect("unknown", false);
        Assert.Single(Containers());
    }

    [Fact]
    public void SettingEffectsTwiceInOneFrameLeavesOnlyTheCurrentContainer()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet<EffectGrid>(t);
        grid.Records["a"] = GridFixture.Effect(Three);
        grid.Records["b"] = GridFixture.Effect(new Color(0.5f, 0.5f, 0.5f, 1f));
        grid.SetEffect("a", true);
        grid.SetEffect("b", true);
        var container = Assert.Single(Containers());
        // Each decoration must hang in the surviving container, so no point still refers to an
        // object of effect "a".
        Assert.All(Decorated(grid.GridPoints!), d => Assert.Same(container.transform, d.effect.transform.parent));
        t.Step();
        Assert.Single(Containers());
    }

    [Fact]
    public void RecordWithoutColoursKeepsTheTemplateTint()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet<EffectGrid>(t);
        // Called without arguments, Effect passes an empty colour array, so there is no colour to
        // take and the tint stays white.
        grid.Records["plain"] = GridFixture.Effect();
        grid.SetEffect("plain", true);
        var decorated = Decorated(grid.GridPoints!);
        Assert.NotEmpty(decorated);
        Assert.All(decorated, d => Assert.Equal(Color.white, d.effect.GetComponent<Renderer>()!.sharedMaterial!.GetColor("_TintColor")));
    }

    [Fact]
    public void FrameStepKeepsDecorationsInFrontOfTheirPointsFacingTheViewer()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet<EffectGrid>(t);
        grid.Records["sparks"] = GridFixture.Effect(Three);
        grid.SetEffect("sparks", true);
        UIMain.m_bDown = true;
        // Takes a decorated point with x from 1 to 7 and y from 1 to 14, so none from column 0 or
        // row 0.
        var (effect, x, y) = Decorated(grid.GridPoints!).First(d => d.x is > 0 and < 8 && d.y is > 0 and < 15);
        grid.AddGridForce(grid.GridPoints![x, y].m_Position, grid.GridPoints[x, y].m_Position, -1f, 0.05f, Color.white, false);
        t.Step(3);
        var p = grid.GridPoints[x, y];
        // The point must have left its rest depth, or the next check would not show that the
        // decoration follows it.
        Assert.True(p.m_Position.Z > 0f);
        // The offset is relative to the moved point, in the container's space: a point at z 0.1
        // puts its decoration at z -0.1.
        GridFixture.AssertClose(p.m_Position + new Vector3(0f, 0f, -0.2f), effect.transform.localPosition);
        GridFixture.AssertClose(new Vector3(0f, 0f, 1f), effect.transform.forward, 1e-5f);
    }

    [Fact]
    public void InGridModeDecorationsAreNotMoved()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet<EffectGrid>(t, plane: false);
        grid.Records["sparks"] = GridFixture.Effect(Three);
        grid.SetEffect("sparks", true);
        var effects = Decorated(grid.GridPoints!).Select(d => d.effect).ToList();
        Assert.NotEmpty(effects);
        t.Step(2);
        // Zero is where the decorations stand in their container when created; in Grid mode the
        // frame step must leave them there.
        Assert.All(effects, e => Assert.Equal(Vector3.Zero, e.transform.localPosition));
    }

    [Fact]
    public void RebuildDropsReferencesButKeepsTheDecorationsUntilTheNextSetEffect()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet<EffectGrid>(t);
        grid.Records["sparks"] = GridFixture.Effect(Three);
        grid.SetEffect("sparks", true);
        // Counted before the rebuild, so an equal count afterwards shows that InitGrid neither
        // removed nor added decorations.
        int count = Containers()[0].transform.childCount;
        grid.InitGrid();
        Assert.Empty(Decorated(grid.GridPoints!));
        Assert.Equal(count, Assert.Single(Containers()).transform.childCount);
    }

    [Fact]
    public void ParticleTemplateSparklesGentlyAroundItsTint()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet<EffectGrid>(t);
        grid.Records["sparks"] = GridFixture.Effect(new Color(1f, 0.5f, 0f, 1f));
        grid.SetEffect("sparks", true);
        var effect = Decorated(grid.GridPoints!)[0].effect;
        var material = effect.GetComponent<Renderer>()!.sharedMaterial!;
        Assert.Equal(Shader.Particle, material.shader.name);
        var scales = new List<float>();
        var alphas = new List<float>();
        // One frame cannot show a pulse, so scale and alpha are sampled over 120. Red and green
        // must hold still meanwhile: only alpha may vary in the tint.
        for (int i = 0; i < 120; i++)
        {
            t.Step();
            scales.Add(effect.transform.localScale.X);
            var c = material.GetColor("_TintColor");
            Assert.Equal(1f, c.r);
            Assert.Equal(0.5f, c.g);
            alphas.Add(c.a);
        }
        Assert.InRange(scales.Min(), 0.8f, 1f);
        Assert.InRange(scales.Max(), 1f, 1.2f);
        // A constant scale of 1 would pass both range checks above; the spread proves that it
        // really moves.
        Assert.True(scales.Max() - scales.Min() > 0.1f);
        Assert.InRange(alphas.Min(), 0.6f, 1f);
        Assert.True(alphas.Max() - alphas.Min() > 0.1f);
    }
}
