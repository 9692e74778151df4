/*
 * Parses the selector of a click line and finds the object it means in the engine. TryParse, the
 * only way to get an instance, takes the kind from the first character, cuts off a trailing index
 * and checks the key that remains. Find then walks the engine's objects, counts matches up to
 * Index and returns the object with the rectangle to click. It keeps no result, so each call
 * searches the objects as they are at that moment.
 */
using System.Globalization;

namespace Gloopworks.Platform.Scripting;

/// <summary>Picks one active object of the loaded scenes, in hierarchy order.</summary>
public sealed class Selector
{
    private Selector(SelectorKind kind, string key, int index, string text)
    {
        Kind = kind;
        Key = key;
        Index = index;
        Text = text;
    }

    public SelectorKind Kind { get; }

    /// <summary>The class name, object name or operation name.</summary>
    public string Key { get; }

    /// <summary>Which match counts, from 0.</summary>
    public int Index { get; }

    /// <summary>The selector as written.</summary>
    public string Text { get; }

    public override string ToString() => Text;

    /// <summary>
    /// On failure the selector is null and the error has no line number or command name; the script
    /// parser adds those.
    /// </summary>
    public static bool TryParse(string text, out Selector? selector, out string error)
    {
        selector = null;
        error = "";
        var s = text.Trim();
        if (s.Length == 0)
        {
            error = "empty selector";
            return false;
        }

        var kind = s[0] switch
        {
            '#' => SelectorKind.Name,
            '@' => SelectorKind.Operation,
            _ => SelectorKind.Type,
        };
        var body = kind == SelectorKind.Type ? s : s[1..];

        int index = 0;
        // A trailing [digits] is the index; anything else stays part of the key (names may hold brackets).
        if (body.EndsWith(']'))
        {
            // Taking the last bracket lets a name contain brackets of its own: "#Slot[a][2]" has
            // the key "Slot[a]" and index 2.
            int open = body.LastIndexOf('[');
            if (open >= 0)
            {
                // Leaves out both brackets. In "Button[12]" open is 6 and the length 10, so two
                // characters are taken from position 7. The length cannot go negative, since the
                // final ] lies after open.
                var digits = body.AsSpan(open + 1, body.Length - open - 2);
                if (digits.Length > 0 && IsAllDigits(digits))
                {
                    // Only digits get this far, so a failure means the number does not fit in an
                    // int.
                    if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out index))
                    {
                        error = $"index too large in selector '{s}'";
                        return false;
                    }
                    body = body[..open];
                }
                else if (kind != SelectorKind.Name)
                {
                    // Types and operations cannot contain brackets, so "Button[a]" is an error,
                    // while "#Box[a]" keeps the whole text as its name.
                    error = $"bad index in selector '{s}' (want [0], [1], ...)";
                    return false;
                }
            }
        }

        // Lets "#Play [1]" find the name "Play". Other kinds are not trimmed, so "Button [1]"
        // fails the identifier check on its space.
        body = kind == SelectorKind.Name ? body.Trim() : body;
        if (body.Length == 0)
        {
            error = $"selector '{s}' names nothing";
            return false;
        }
        if (kind != SelectorKind.Name && !IsTypeName(body))
        {
            error = kind == SelectorKind.Type
                ? $"bad selector '{s}' (want Type[i], #Name[i] or @Operation[i])"
                : $"bad operation name in selector '{s}'";
            return false;
        }

        selector = new Selector(kind, body, index, s);
        return true;
    }

    /// <summary>
    /// Limited to 0 to 9, because char.IsDigit would also accept digits of other scripts that
    /// int.TryParse refuses.
    /// </summary>
    private static bool IsAllDigits(ReadOnlySpan<char> s)
    {
        foreach (var c in s)
            if (c is < '0' or > '9') return false;
        return true;
    }

    /// <summary>An identifier, or dotted identifiers for a full class name.</summary>
    private static bool IsTypeName(string s)
    {
        // True while a part still needs its first character. That refuses ".A", "A..B" and
        // "A1.2B", and the final return refuses "A." and an empty string.
        bool start = true;
        foreach (var c in s)
        {
            if (c == '.')
            {
                if (start) return false;
                start = true;
                continue;
            }
            if (!(char.IsLetter(c) || c == '_' || (!start && char.IsDigit(c)))) return false;
            start = false;
        }
        return !start;
    }

    /// <summary>The match in the engine's loaded scenes (persistent objects last), or null.</summary>
    public SelectorMatch? Find(Engine engine)
    {
        // Runs across all objects, not per object, and goes up only on a match, so index 1 is the
        // second match in the walk.
        int seen = 0;
        foreach (var go in engine.AllObjects())
        {
            if (!go.activeInHierarchy) continue;
            switch (Kind)
            {
                case SelectorKind.Type:
                {
                    // An object counts once for a type, however many matching components it has.
                    Component? hit = null;
                    foreach (var c in go.Components)
                    {
                        if (!c.IsDestroyed && NameMatches(c.GetType()))
                        {
                            hit = c;
                            break;
                        }
                    }
                    if (hit is null) break;
                    // Prefers the matched component's own rectangle over another on the object.
                    // The result may have no rectangle at all, which the runner reports as not on
                    // screen.
                    if (seen++ == Index) return new SelectorMatch(go, hit as IScreenRect ?? FirstRect(go));
                    break;
                }
                case SelectorKind.Name:
                    // The name test must stay first, or objects with other names would be counted
                    // too.
                    if (go.name == Key && seen++ == Index) return new SelectorMatch(go, FirstRect(go));
                    break;
                case SelectorKind.Operation:
                    foreach (var c in go.Components)
                    {
                        // Counts per component, unlike the other kinds, so one object with two
                        // clickables for the same operation takes up two indexes.
                        if (c is not IScriptClickable clickable || c.IsDestroyed) continue;
                        // Disabled behaviours are passed over here and do not use up an index; the
                        // type search does not look at enabled.
                        if (c is Behaviour { enabled: false }) continue;
                        if (!Calls(clickable, Key)) continue;
                        if (seen++ == Index) return new SelectorMatch(go, clickable);
                    }
                    break;
            }
        }
        return null;
    }

    /// <summary>
    /// Compares the component's exact class, by short or full name, so naming a base class does not
    /// find derived ones.
    /// </summary>
    private bool NameMatches(Type t) => t.Name == Key || t.FullName == Key;

    private static bool Calls(IScriptClickable clickable, string operation)
    {
        foreach (var name in clickable.OperationNames)
            if (name == operation) return true;
        return false;
    }

    /// <summary>
    /// First live component with a rectangle, in component order, or null when the object has none.
    /// </summary>
    private static IScreenRect? FirstRect(GameObject go)
    {
        foreach (var c in go.Components)
            if (c is IScreenRect r && !c.IsDestroyed) return r;
        return null;
    }
}
