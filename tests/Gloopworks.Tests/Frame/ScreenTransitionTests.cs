/*
 * Checks the cover drawn over a new screen: how it starts, how it clears and which loads bring it
 * on. Two bare scenes replace real content, and the one named Start supplies the manager that the
 * tests load through.
 */
namespace Gloopworks.Tests.Flow;

public sealed class ScreenTransitionTests : IDisposable
{
    private readonly TestEngine _t = new();

    public ScreenTransitionTests()
    {
        // Both overrides must be registered before LoadNow, which builds Start from the first.
        _t.Engine.Registry.OverrideScene("Start", () => new GameObject("SceneManager").AddComponent<GenericSceneManager>());
        _t.Engine.Registry.OverrideScene("A", () => _ = new GameObject("A root"));
        _t.Engine.LoadNow("Start");
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    private static GenericSceneManager Manager() => Object.FindObjectOfType<GenericSceneManager>()!;
    private static ScreenTransition Transition() => Object.FindObjectOfType<ScreenTransition>()!;

    [Fact]
    public void AScreenOpensFullyCoveredAndTheCoverClearsWithinNineFrames()
    {
        Manager().LoadSceneAsync("A", LoadMode.Single);
        // The request alone covers nothing; the load happens in the next step.
        Assert.Equal(0f, Transition().Cover);
        _t.Step(); // the load: its first frame is drawn covered
        Assert.Equal("A", SceneManager.GetActiveScene().name);
        Assert.Equal(1f, Transition().Cover);
        var seen = new List<float>();
        for (int i = 0; i < 9; i++)
        {
            _t.Step();
            seen.Add(Transition().Cover);
        }
        // Each value must be below the one before or be zero: 0.6, 0.3, 0, 0 passes, while 0.6,
        // 0.6 fails.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second < p.First || p.Second == 0f), string.Join(", ", seen));
        Assert.Equal(0f, seen[^1]);
    }

    [Theory]
    [InlineData("NoSuchScene", LoadMode.Single)] // nothing opens, so nothing is covered
    [InlineData("A", LoadMode.AlwaysOpened)]     // an overlay beside the screen is no new screen
    public void OnlyAScreenThatOpensInPlaceOfTheOthersIsCovered(string scene, LoadMode mode)
    {
        Debug.ClearRecorded();
        Manager().LoadSceneAsync(scene, mode);
        _t.Step(2);
        Assert.Equal(0f, Transition().Cover);
    }
}
