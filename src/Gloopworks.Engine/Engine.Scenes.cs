namespace Gloopworks.Platform;

// Loading, unloading and closing scenes.
public sealed partial class Engine
{
    private readonly List<PendingSceneOp> _sceneOps = new();

    // A frame that built a whole new screen is not drawn: its first picture would be hidden under
    // the transition's cover anyway, and building and first drawing (uploads, first shader runs)
    // in one frame is what made a screen switch one long frame. Never two frames running, so a
    // screen that keeps reloading still shows.
    private bool _skipRender, _skippedLast;

    private sealed class PendingSceneOp
    {
        public string Name = "";
        public LoadSceneMode Mode;
        public bool Unload;
        public AsyncOperation Op = new();
    }

    internal AsyncOperation RequestLoad(string name, LoadSceneMode mode)
    {
        if (!Registry.HasScene(name))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it does not exist");
            return new AsyncOperation { isDone = true };
        }
        var op = new PendingSceneOp { Name = name, Mode = mode };
        _sceneOps.Add(op);
        return op.Op;
    }

    internal AsyncOperation RequestUnload(string name)
    {
        var op = new PendingSceneOp { Name = name, Unload = true };
        _sceneOps.Add(op);
        return op.Op;
    }

    internal Scene? FindLoadedScene(string name)
    {
        foreach (var s in _loaded)
            if (s.name == name && s.isLoaded) return s;
        return null;
    }

    internal bool SetActiveScene(Scene scene)
    {
        if (!_loaded.Contains(scene)) return false;
        _active = scene;
        return true;
    }

    private void ProcessSceneOps()
    {
        if (_sceneOps.Count == 0) return;
        var ops = _sceneOps.ToArray();
        _sceneOps.Clear();
        foreach (var op in ops)
        {
            if (op.Unload) UnloadNow(op.Name);
            else LoadNow(op.Name, op.Mode);
            if (!op.Unload && op.Mode == LoadSceneMode.Single) _skipRender = true;
            op.Op.isDone = true;
        }
    }

    /// <summary>True when this frame built a new screen and is to be left undrawn (at most one frame in two).</summary>
    private bool TakeRenderSkip()
    {
        bool skip = _skipRender && !_skippedLast;
        _skipRender = false;
        _skippedLast = skip;
        // The undrawn frame, its screen started and updated once, also decodes the pictures the first
        // drawn frame would otherwise decode one by one.
        if (skip) TextureDecodeAhead.Run(this);
        return skip;
    }

    /// <summary>Loads a scene at once (tests and start-up); normal code uses <see cref="SceneManager"/>.</summary>
    public Scene LoadNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!Registry.TryGetScene(name, out var build)) throw new ArgumentException($"scene '{name}' does not exist", nameof(name));
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in _loaded.ToArray()) CloseScene(s);
            _loaded.Clear();
        }
        var scene = new Scene(name);
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single || _loaded.Count == 1) _active = scene;

        var previousCreation = _creationScene;
        var previousBuilding = _buildingScene;
        _creationScene = scene;
        _buildingScene = scene;
        try
        {
            build();
        }
        catch (Exception ex)
        {
            // One line for the player's terminal; the whole trace for whoever looks into it.
            string? logFile = TraceLog.Append(Options.DataDir, $"Scene '{name}' failed to build", ex);
            Debug.LogError($"Scene '{name}' failed to build: {ex.GetType().Name}: {ex.Message}" +
                (logFile is null ? "" : $" (details in {logFile})"));
            // A half-built screen may have no way out: go back to the fallback scene instead.
            if (Options.FallbackScene is { } fallback && fallback != name && Registry.HasScene(fallback))
                RequestLoad(fallback, LoadSceneMode.Single);
        }
        finally
        {
            _buildingScene = previousBuilding;
        }
        scene.isLoaded = true;
        // Every object exists now: wake and enable them all before anything starts.
        var moved = _movedDuringBuild.ToArray();
        _movedDuringBuild.Clear();
        foreach (var root in scene._roots.ToArray()) ActivateTree(root);
        foreach (var root in moved) ActivateTree(root);
        _creationScene = previousCreation;
        return scene;
    }

    private void UnloadNow(string name)
    {
        var scene = _loaded.FirstOrDefault(s => s.name == name);
        if (scene is null) return;
        CloseScene(scene);
        _loaded.Remove(scene);
        if (_active == scene)
        {
            if (_loaded.Count == 0) _loaded.Add(new Scene("Untitled") { isLoaded = true });
            _active = _loaded[0];
        }
    }

    private void CloseScene(Scene scene)
    {
        // Objects made by the disable and destroy moments of the closing scene land in it too:
        // keep going until it is empty (bounded, in case a moment keeps making objects).
        for (int pass = 0; pass < 16 && scene._roots.Count > 0; pass++)
            foreach (var root in scene._roots.ToArray()) DestroyGameObject(root);
        scene._roots.Clear();
        scene.isLoaded = false;
    }

    /// <summary>Lets a scene under construction run code with new objects going into it.</summary>
    internal Scene? CreationScene => _creationScene;
}
