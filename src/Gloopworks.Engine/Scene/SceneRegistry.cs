using System.Reflection;

namespace Gloopworks.Platform;

/// <summary>Scenes and templates by name: every definition in the game assembly plus any added at run time.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<GameObject>> _prefabs = new(StringComparer.Ordinal);

    public static SceneRegistry FromAssembly(Assembly assembly)
    {
        var reg = new SceneRegistry();
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null) continue;
            if (typeof(SceneDefinition).IsAssignableFrom(type))
            {
                var def = (SceneDefinition)Activator.CreateInstance(type)!;
                reg.AddScene(def.Name, def.Build);
            }
            else if (typeof(PrefabDefinition).IsAssignableFrom(type))
            {
                var def = (PrefabDefinition)Activator.CreateInstance(type)!;
                reg.AddPrefab(def.Path, def.Build);
            }
        }
        return reg;
    }

    public void AddScene(string name, Action build)
    {
        if (!_scenes.TryAdd(name, build)) throw new InvalidOperationException($"scene '{name}' is defined twice");
    }

    /// <summary>Defines a scene, replacing any definition of that name (tests stand in for real screens this way).</summary>
    public void OverrideScene(string name, Action build) => _scenes[name] = build;

    /// <summary>Forgets a scene, as if the game had none of that name (tests of a missing screen).</summary>
    public bool RemoveScene(string name) => _scenes.Remove(name);

    public void AddPrefab(string path, Func<GameObject> build)
    {
        if (!_prefabs.TryAdd(path, build)) throw new InvalidOperationException($"template '{path}' is defined twice");
    }

    public bool HasScene(string name) => _scenes.ContainsKey(name);
    public bool TryGetScene(string name, out Action build) => _scenes.TryGetValue(name, out build!);
    public bool TryGetPrefab(string path, out Func<GameObject> build) => _prefabs.TryGetValue(path, out build!);
    public IEnumerable<string> SceneNames => _scenes.Keys;
    public IEnumerable<string> PrefabPaths => _prefabs.Keys;
}
