/*
 * Checks how JsonFields writes an object's fields as JSON text and reads them back. Each test
 * fills one of the nested types at the bottom, or hands JSON text to FromJson or Overwrite, then
 * compares exact text, the fields read back or the error raised. Derived and Base cover
 * inheritance and which fields take part, AllKinds covers the value kinds, and HoldsObject covers
 * a field that is refused. A failure is expected as a JsonFieldsException that says where in the
 * JSON it arose.
 */
using System.Globalization;

namespace Kolvex.Engine.Tests.Serialization;

public sealed class JsonFieldsTests
{
    /// <summary>
    /// Angry jumps to 5, so its number cannot be confused with its position in the list.
    /// </summary>
    public enum Mood
    {
        Calm,
        Angry = 5,
    }

    [Fact]
    public void ToJson_WritesPublicAndSettingFieldsInDeclarationOrder_BaseFirst_WithoutWhiteSpace()
    {
        // The expected text also shows what stays out: _hidden, Skipped and the properties Secret
        // and Hidden. The enum is written as its number 5, a null field is written as null, and
        // 0.1f appears as 0.1 and not with the extra digits it would get as a double.
        var record = new Derived { BaseValue = 1, Name = "名字", Ratio = 0.1f, Mood = Mood.Angry };

        Assert.Equal("""{"BaseValue":1,"_secret":7,"Name":"名字","Ratio":0.1,"Mood":5,"Tags":["a"],"Inner":{"X":2,"Y":3},"Nothing":null}""", JsonFields.ToJson(record));
    }

    [Fact]
    public void RoundTrip_KeepsEveryKind()
    {
        // Several values are chosen because they are easily damaged: long.MaxValue loses digits if
        // it passes through a double, Text needs escaping, and NaN and infinity have no number
        // form in JSON.
        var original = new AllKinds
        {
            Int = -3,
            Long = long.MaxValue,
            Byte = 200,
            Float = 1.5e-7f,
            Double = Math.PI,
            Decimal = 12.34m,
            Bool = true,
            Text = "line\n\"quoted\"",
            Letter = 'z',
            Mood = Mood.Angry,
            Maybe = 4,
            Numbers = [1, 2, 3],
            Names = ["x", "y"],
            Points = [new Point { X = 1, Y = 2 }],
            ByName = new() { ["b"] = 2, ["a"] = 1 },
            ByMood = new() { [Mood.Calm] = "ok" },
            Nested = new Point { X = 9, Y = 8 },
            NotANumber = float.NaN,
            Huge = double.NegativeInfinity,
        };

        var json = JsonFields.ToJson(original, pretty: true);
        var back = JsonFields.FromJson<AllKinds>(json);

        // AllKinds has no equality of its own, so the two objects are compared through their text.
        // The text read was the pretty one and the texts compared are compact, so layout must not
        // affect the result.
        Assert.Equal(JsonFields.ToJson(original), JsonFields.ToJson(back));
        // Compared without a tolerance: the text must carry enough digits to give back the same
        // bits.
        Assert.Equal(original.Float, back.Float);
        Assert.Equal(original.Double, back.Double);
        Assert.True(float.IsNaN(back.NotANumber));
        // Sorted first, because a Dictionary promises no order of its keys.
        Assert.Equal(["a", "b"], back.ByName.Keys.Order());
        // Only the pretty layout can supply this line break, since the one inside Text must be
        // escaped in JSON.
        Assert.Contains('\n', json);
    }

    [Fact]
    public void ToJson_SameValueGivesSameText_DictionaryKeysSorted()
    {
        // The same three pairs are inserted in two different orders, so equal text can only come
        // from sorting the keys.
        var first = new AllKinds { ByName = new() { ["z"] = 1, ["a"] = 2, ["m"] = 3 } };
        var second = new AllKinds { ByName = new() { ["m"] = 3, ["z"] = 1, ["a"] = 2 } };

        Assert.Equal(JsonFields.ToJson(first), JsonFields.ToJson(second));
        Assert.Contains("""{"a":2,"m":3,"z":1}""", JsonFields.ToJson(first));
    }

    [Fact]
    public void FromJson_MissingMembersKeepConstructorValues_UnknownMembersSkipped()
    {
        // Inner names only Y, so the reader must fill the value the constructor made: Y goes from
        // 3 to 30 while X stays 2. Unknown holds an object with an array inside, so a whole
        // subtree has to be skipped, not just a single value.
        var record = JsonFields.FromJson<Derived>("""{"Name":"n","Unknown":{"deep":[1]},"Inner":{"Y":30}}""");

        Assert.Equal("n", record.Name);
        Assert.Equal(7, record.Secret);
        Assert.Equal(["a"], record.Tags);
        Assert.Equal(2, record.Inner.X);
        Assert.Equal(30, record.Inner.Y);
    }

    [Theory]
    [InlineData("""{"Mood":"Angry"}""", Mood.Angry)] // by name
    [InlineData("""{"Mood":5}""", Mood.Angry)] // by number
    [InlineData("""{"Mood":0}""", Mood.Calm)] // zero
    public void FromJson_ReadsEnumsByNameOrNumber(string json, Mood expected) =>
        Assert.Equal(expected, JsonFields.FromJson<AllKinds>(json).Mood);

    /// <summary>
    /// Each row gives the text, the exact member path and a piece of the message. Paths join nested
    /// fields with a dot and show list positions from zero, so the "x" in [1,"x"] is reported at
    /// Numbers[1].
    /// </summary>
    [Theory]
    [InlineData("""{"Int":"3"}""", "Int", "expects an integer")] // text for a number
    [InlineData("""{"Int":3.5}""", "Int", "does not fit")] // fraction for an integer
    [InlineData("""{"Byte":300}""", "Byte", "does not fit")] // out of range
    [InlineData("""{"Bool":1}""", "Bool", "true or false")] // number for a bool
    [InlineData("""{"Mood":"Happy"}""", "Mood", "not a name of Mood")] // unknown enum name
    [InlineData("""{"Numbers":[1,"x"]}""", "Numbers[1]", "expects an integer")] // wrong element
    [InlineData("""{"Nested":{"X":[]}}""", "Nested.X", "found an array")] // inside a record
    [InlineData("""{"Int":null}""", "Int", "found null")] // null for a value type
    [InlineData("""{"Text":{"$ref":"a"}}""", "Text", "references")] // references need a file
    public void FromJson_WrongKind_NamesTheMember(string json, string member, string reason)
    {
        var error = Assert.Throws<JsonFieldsException>(() => JsonFields.FromJson<AllKinds>(json));

        Assert.Equal(member, error.MemberPath);
        Assert.Contains(member, error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void FromJson_BadJson_RaisesWithTheType()
    {
        // The text ends right after the colon, so there is no value to judge; the message is
        // expected to name the requested type instead.
        var error = Assert.Throws<JsonFieldsException>(() => JsonFields.FromJson<AllKinds>("""{"Int": """));

        Assert.Contains(nameof(AllKinds), error.Message);
    }

    [Fact]
    public void Numbers_AreWrittenInInvariantCulture()
    {
        // German writes 0.25 with a comma, which would break the JSON if the current culture were
        // used. The old culture is put back in the finally block so that later code on this thread
        // does not inherit it.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Contains("\"Double\":0.25", JsonFields.ToJson(new AllKinds { Double = 0.25 }));
            Assert.Equal(0.25, JsonFields.FromJson<AllKinds>("""{"Double":0.25}""").Double);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Overwrite_SetsOnlyNamedFields()
    {
        var target = new Point { X = 1, Y = 2 };
        // Point is a struct, so the box must be held in a variable: Overwrite changes the boxed
        // copy, and target itself keeps Y = 2. Passing target directly would change a temporary
        // box that the test could not look at.
        var boxed = (object)target;
        JsonFields.Overwrite("""{"Y":5}""", boxed);

        Assert.Equal(new Point { X = 1, Y = 5 }, (Point)boxed);
    }

    [Fact]
    public void ToJson_ReferenceKinds_AreRefused()
    {
        // The refusal is expected to name the field that holds the asset.
        var error = Assert.Throws<JsonFieldsException>(() => JsonFields.ToJson(new HoldsObject()));

        Assert.Contains("Target", error.Message);
    }

    /// <summary>
    /// A struct compares by its field values, which the check in the Overwrite test relies on.
    /// </summary>
    public struct Point
    {
        public int X;
        public int Y;
    }

    public class Base
    {
        public int BaseValue;

        /// <summary>
        /// The attribute brings a private field into the JSON, under its field name with the
        /// underscore.
        /// </summary>
        [Setting]
        private int _secret = 7;

        private int _hidden = 3;

        /// <summary>
        /// Gives the tests a way to read the private field after FromJson.
        /// </summary>
        public int Secret => _secret;

        public int Hidden => _hidden;
    }

    public sealed class Derived : Base
    {
        public string Name = string.Empty;
        public float Ratio;
        public Mood Mood;
        /// <summary>
        /// Starts with content, so a value kept from the constructor can be told from an empty
        /// list.
        /// </summary>
        public List<string> Tags = ["a"];
        public Point Inner = new() { X = 2, Y = 3 };
        public string? Nothing;

        /// <summary>
        /// Public, yet left out of the text because of this attribute.
        /// </summary>
        [NonSerialized]
        public int Skipped = 99;
    }

    /// <summary>
    /// Strings and collections start out non-null, so a test can set just the field it is about;
    /// Maybe starts as null.
    /// </summary>
    public sealed class AllKinds
    {
        public int Int;
        public long Long;
        public byte Byte;
        public float Float;
        public double Double;
        public decimal Decimal;
        public bool Bool;
        public string Text = string.Empty;
        public char Letter = 'a';
        public Mood Mood;
        public int? Maybe;
        public int[] Numbers = [];
        public List<string> Names = [];
        public List<Point> Points = [];
        public Dictionary<string, int> ByName = [];
        public Dictionary<Mood, string> ByMood = [];
        public Point Nested;
        public float NotANumber;
        public double Huge;
    }

    public sealed class HoldsObject
    {
        public TextAsset? Target = new("t", "text");
    }
}
