namespace Gloopworks.Platform;

/// <summary>
/// A shader by name. The desktop backend draws a name with the files Shaders/NAME.vert and
/// Shaders/NAME.frag of the resources ("Gloopworks/Sheet", "Gloopworks/Lit", "Gloopworks/Particle").
/// </summary>
public sealed class Shader : Object
{
    private static readonly Dictionary<string, Shader> s_byName = new(StringComparer.Ordinal);

    private Shader(string name) { this.name = name; }

    public const string Sheet = "Gloopworks/Sheet";
    public const string Lit = "Gloopworks/Lit";
    public const string Particle = "Gloopworks/Particle";

    public static Shader Find(string name)
    {
        lock (s_byName)
        {
            if (!s_byName.TryGetValue(name, out var s)) s_byName[name] = s = new Shader(name);
            return s;
        }
    }
}
