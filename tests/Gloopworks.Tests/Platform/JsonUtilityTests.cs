/*
 * Pins down the text that JsonUtility writes and what it accepts when reading. Sample holds one
 * field of many kinds, written or left out, and is compared with literal JSON; Defaults starts
 * from recognisable values, so a test can tell a kept field from an overwritten one; Floats
 * carries numbers that are compared bit by bit. Records have no equality of their own, so whole
 * records are compared through their JSON.
 */
namespace Gloopworks.Tests.Json;

/// <summary>
/// The gap between 0 and 3 shows that an enum is written by its value: a position in the list would
/// give 1 for Wobbly.
/// </summary>
public enum Mood { Calm = 0, Wobbly = 3 }

/// <summary>
/// Its field must come out ahead of those of the derived Sample.
/// </summary>
public class BaseRecord
{
    public int id = 1;
}

public sealed class Inner
{
    public string label = "in";
    public float weight = 0.5f;
}

public struct Pair
{
    public int a;
    public int b;
}

/// <summary>
/// The order of the fields here is the order of the expected text, so adding, moving or retyping a
/// written field means changing both literals below. The fields from _private to unsupported, and
/// the two properties, must not appear in the text.
/// </summary>
public sealed class Sample : BaseRecord
{
    public bool on = true;
    /// <summary>
    /// 1099511627776, too large for an int, so a writer that narrows to 32 bits is caught.
    /// </summary>
    public long big = 1L << 40;
    public float f = 0.1f;
    public double d = 0.2;
    /// <summary>
    /// Left null on purpose: a null string is written as "" and not as null.
    /// </summary>
    public string? text;
    public Mood mood = Mood.Wobbly;
    public Vector2 v2 = new(1, 2);
    public Vector3 v3 = new(1, 2, 3);
    public Vector4 v4 = new(1, 2, 3, 4);
    public Quaternion q = Quaternion.Identity;
    public Color color = new(1f, 0.5f, 0f, 0.25f);
    /// <summary>
    /// A null engine reference is written as an object with instanceID 0.
    /// </summary>
    public Sprite? icon;
    public Inner inner = new();
    public List<int> numbers = new() { 3, 1 };
    public Inner[] inners = { new() { label = "x" } };
    public Pair pair = new() { a = 5, b = 6 };
    /// <summary>
    /// Private, yet written, because of the attribute; _private below lacks it and is left out.
    /// </summary>
    [SerializeField] private int _hidden = 9;
    private int _private = 8;
    public readonly int fixedValue = 7;
    [NonSerialized] public int skipped = 6;
    public static int Shared = 5;
    public Dictionary<string, int> unsupported = new();

    public int Hidden => _hidden;
    public int Private => _private;
}

/// <summary>
/// No simple field starts at its type's zero value, so a reader that clears what the text lacks
/// would show up.
/// </summary>
public sealed class Defaults
{
    public int count = 42;
    public string name = "dflt";
    public float scale = 2.5f;
    public Color tint = new(0.1f, 0.2f, 0.3f, 0.4f);
    public Sprite? sprite;
    public Texture2D? texture;
    public List<Sprite?> sprites = new();
}

public sealed class Floats
{
    public float f;
    public double d;
    public List<float> list = new();
}

public class JsonUtilityTests
{
    /// <summary>
    /// The raw literal drops the indentation of its closing quotes, so the outer brace starts at
    /// column 0 and each level is indented by four spaces.
    /// </summary>
    private const string ExpectedIndented = """
        {
            "id": 1,
            "on": true,
            "big": 1099511627776,
            "f": 0.1,
            "d": 0.2,
            "text": "",
            "mood": 3,
            "v2": {
                "x": 1,
                "y": 2
            },
            "v3": {
                "x": 1,
                "y": 2,
                "z": 3
            },
            "v4": {
                "x": 1,
                "y": 2,
                "z": 3,
                "w": 4
            },
            "q": {
                "x": 0,
                "y": 0,
                "z": 0,
                "w": 1
            },
            "color": {
                "r": 1,
                "g": 0.5,
                "b": 0,
                "a": 0.25
            },
            "icon": {
                "instanceID": 0
            },
            "inner": {
                "label": "in",
                "weight": 0.5
            },
            "numbers": [
                3,
                1
            ],
            "inners": [
                {
                    "label": "x",
                    "weight": 0.5
                }
            ],
            "pair": {
                "a": 5,
                "b": 6
            },
            "_hidden": 9
        }
        """;

    [Fact]
    public void WritesFieldsInDeclarationOrderBaseFirst()
    {
        Assert.Equal(ExpectedIndented, JsonUtility.ToJson(new Sample(), true));
        string compact = "{\"id\":1,\"on\":true,\"big\":1099511627776,\"f\":0.1,\"d\":0.2,\"text\":\"\",\"mood\":3," +
                         "\"v2\":{\"x\":1,\"y\":2},\"v3\":{\"x\":1,\"y\":2,\"z\":3},\"v4\":{\"x\":1,\"y\":2,\"z\":3,\"w\":4}," +
                         "\"q\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1},\"color\":{\"r\":1,\"g\":0.5,\"b\":0,\"a\":0.25}," +
                         "\"icon\":{\"instanceID\":0},\"inner\":{\"label\":\"in\",\"weight\":0.5},\"numbers\":[3,1]," +
                         "\"inners\":[{\"label\":\"x\",\"weight\":0.5}],\"pair\":{\"a\":5,\"b\":6},\"_hidden\":9}";
        Assert.Equal(compact, JsonUtility.ToJson(new Sample()));
    }

    [Fact]
    public void RoundTripGivesTheSameRecord()
    {
        // Values chosen to strain the reader: the smallest long, a float with an exponent, and
        // text with quotes, a newline, a backslash and a character outside the 16-bit range. The
        // empty numbers list must replace the 3 and 1 that a new Sample starts with.
        var s = new Sample
        {
            id = -3, on = false, big = long.MinValue, f = -1.25e-7f, d = Math.PI, text = "a \"quote\"\n\\ ü 😀",
            mood = Mood.Calm, v2 = new(-1, 0.5f), v3 = new(9, 8, 7), v4 = new(0, 0, 0, -1), q = new(0.1f, 0.2f, 0.3f, 0.9f),
            color = new(0.3f, 0.6f, 0.9f, 1f), inner = new() { label = "", weight = 3 }, numbers = new(),
            inners = new[] { new Inner(), new Inner { label = "z", weight = -2 } }, pair = new() { a = -1, b = int.MaxValue },
        };
        foreach (bool pretty in new[] { false, true })
        {
            var back = JsonUtility.FromJson<Sample>(JsonUtility.ToJson(s, pretty));
            // Comparing texts alone would miss something the writer itself drops, as it would be
            // absent from both sides. The checks below therefore look at fields directly.
            Assert.Equal(JsonUtility.ToJson(s), JsonUtility.ToJson(back));
            Assert.Equal(s.text, back.text);
            // A new Sample holds one element in inners, so a length of 2 shows that the array was
            // rebuilt from the text.
            Assert.Equal(2, back.inners.Length);
            Assert.Equal(-2f, back.inners[1].weight);
        }
    }

    [Fact]
    public void UnknownMembersAreIgnoredAndMissingOnesKeepTheDefaults()
    {
        // The unknown members hold nested arrays and objects, which must be skipped whole for
        // count and tint after them to be read.
        var r = JsonUtility.FromJson<Defaults>("""
            { "extra": {"deep": [1, {"x": null}]}, "count": 7, "more": [true], "tint": {"g": 1, "zz": 2} }
            """);
        Assert.Equal(7, r.count);
        Assert.Equal("dflt", r.name);
        Assert.Equal(2.5f, r.scale);
        Assert.Equal(new Color(0.1f, 1f, 0.3f, 0.4f), r.tint); // a partial colour keeps its other channels

        // Members of the wrong kind are skipped, not fatal.
        var wrong = JsonUtility.FromJson<Defaults>("{\"count\":\"5\",\"name\":12,\"scale\":null,\"tint\":[1,2]}");
        // The text "5" is not converted to the number 5, and null does not reset scale to 0: the
        // result equals an untouched Defaults.
        Assert.Equal(JsonUtility.ToJson(new Defaults()), JsonUtility.ToJson(wrong));
    }

    [Theory]
    [InlineData("{\"instanceID\":12345}")]
    [InlineData("{\"fileID\":2100000,\"guid\":\"0123456789abcdef\",\"type\":2}")]
    [InlineData("null")]
    [InlineData("0")]
    [InlineData("\"Sprites/food0\"")]
    [InlineData("[1,2]")]
    [InlineData("{}")]
    public void EngineReferencesInAnyFormAreIgnored(string reference)
    {
        // The same reference is tried as a field, as another type of field and as a list element.
        // count comes last, so it reads as 1 only if the reader skipped exactly the reference and
        // nothing more.
        var r = JsonUtility.FromJson<Defaults>($"{{\"sprite\":{reference},\"texture\":{reference},\"sprites\":[{reference}],\"count\":1}}");
        Assert.Null(r.sprite);
        Assert.Null(r.texture);
        Assert.Equal(1, r.count);
    }

    /// <summary>
    /// Among them are 2^24, where whole floats begin to have gaps, both zeros, the smallest
    /// subnormal and normal values, the extremes, and the three values that JSON has no number for.
    /// </summary>
    public static TheoryData<float> TrickyFloats => new()
    {
        0.1f, 1f / 3f, 0.95f, 0.05f, 0.98f, 235f / 255f, 4f / 255f, 123456.79f, 16777216f, -0f, 0f,
        float.Epsilon, 1.17549435e-38f, float.MaxValue, float.MinValue, 1e-10f, 7e30f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(TrickyFloats))]
    public void FloatsReadBackBitForBit(float value)
    {
        // The double takes the widened float, so 0.1f becomes roughly 0.10000000149, and its text
        // needs more digits than the float's.
        var r = new Floats { f = value, d = value, list = new() { value } };
        var back = JsonUtility.FromJson<Floats>(JsonUtility.ToJson(r));
        // Bits are compared because ordinary equality takes -0 and 0 for the same value.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.f));
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.list[0]));
        Assert.Equal(BitConverter.DoubleToInt64Bits(r.d), BitConverter.DoubleToInt64Bits(back.d));
    }

    [Theory]
    [InlineData("0.100000001", 0.1f)]      // nine digits, as other writers put it
    [InlineData("0.1", 0.1f)]
    [InlineData("1e2", 100f)]
    [InlineData("1.0E-05", 1e-5f)]
    [InlineData("10", 10f)]
    [InlineData("-0.0", -0f)]
    [InlineData("0.949999988", 0.95f)]
    public void FloatTextOfAnyFormReadsToTheNearestSingle(string text, float expected)
    {
        // The text goes in unquoted as a JSON number, so its spelling reaches the reader as it
        // stands.
        var r = JsonUtility.FromJson<Floats>($"{{\"f\":{text}}}");
        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(r.f));
    }

    [Fact]
    public void AnyWhitespaceIsAccepted()
    {
        // Whitespace also stands before the first brace and after the last; the latter must not
        // count as trailing content.
        var r = JsonUtility.FromJson<Defaults>("\r\n\t {\t\"count\"\r\n:\n\n 3 ,\"name\" :\"x\"\t}\r\n ");
        Assert.Equal(3, r.count);
        Assert.Equal("x", r.name);
    }

    /// <summary>
    /// Besides broken text this covers valid JSON whose root is not an object, such as [], null and
    /// 42, and a surplus brace after a complete object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("{\"count\":}")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("42")]
    [InlineData("{\"count\":1}}")]
    [InlineData("{'count':1}")]
    public void InvalidTextThrows(string text)
    {
        // If nothing is thrown ex is null, which fails the type test below.
        var ex = Record.Exception(() => JsonUtility.FromJson<Defaults>(text));
        Assert.True(ex is ArgumentException or System.Text.Json.JsonException, ex?.GetType().Name);
    }

    [Fact]
    public void OverwriteKeepsWhatTheTextDoesNotMention()
    {
        // Both fields differ from what Defaults starts with, so "mine" survives only if the given
        // instance is filled in place without being reset.
        var r = new Defaults { count = 1, name = "mine" };
        JsonUtility.FromJsonOverwrite("{\"count\": 2}", r);
        Assert.Equal(2, r.count);
        Assert.Equal("mine", r.name);
    }

    [Fact]
    public void NullRecordGivesEmptyText() => Assert.Equal("", JsonUtility.ToJson(null));
}
