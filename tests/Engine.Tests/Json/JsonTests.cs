/*
 * Covers the Json helper in both directions: maps and field-based records to text, and text back
 * to trees or records. The expected strings fix the exact output, including member order, number
 * format and the absence of spaces. Failures must surface as JsonConvertException, or as false
 * from the TryParse methods. The records come from this namespace and carry public fields, with
 * defaults where null handling is tested.
 */
using System.Collections.Specialized;
using System.Globalization;
using Lingora.Engine.Json;
using JsonText = Lingora.Engine.Json.Json;

namespace Lingora.Engine.Tests.Json;

public sealed class JsonTests
{
    /// <summary>
    /// Each row pairs a value with the JSON it must give inside a map. Parsed trees, nested
    /// collections and field-based objects are included because a map may hold any of them.
    /// </summary>
    public static TheoryData<object?, string> MapValues => new()
    {
        { null, "null" },
        { "say \"hi\" – ça va", "\"say \\\"hi\\\" – ça va\"" },
        { 42, "42" },
        { 9_000_000_000L, "9000000000" },
        { 1.5, "1.5" },
        { 0.1f, "0.1" },
        { -2.25e-5, "-2.25E-05" },
        { true, "true" },
        { new Dictionary<string, object?> { ["b"] = 1, ["a"] = null }, "{\"b\":1,\"a\":null}" },
        { new OrderedDictionary { ["z"] = "last", ["y"] = false }, "{\"z\":\"last\",\"y\":false}" },
        { new List<object?> { 1, "two", null, new[] { 3.5 } }, "[1,\"two\",null,[3.5]]" },
        { JsonText.Parse("{ \"deep\" : [ 1 , { \"x\" : true } ] }"), "{\"deep\":[1,{\"x\":true}]}" },
        { new UserKey { key = "k1" }, "{\"key\":\"k1\"}" },
    };

    [Theory]
    [MemberData(nameof(MapValues))]
    public void SerializeMapWritesEachValueCompactlyInOrder(object? value, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes 1.5 as "1,5", so this culture exposes number formatting that depends on
        // the current one.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // The neighbours are out of alphabetical order, so sorting the keys would show, and
            // they prove that a value ends where it should.
            var map = new OrderedDictionary<string, object?> { ["z"] = 0, ["value"] = value, ["a"] = "end" };

            Assert.Equal($"{{\"z\":0,\"value\":{expected},\"a\":\"end\"}}", JsonText.SerializeMap(map));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Dropping nulls removes note and parent, the two fields the test leaves unset. Inherited id
    /// comes first, enums are written as numbers, and the Display property is absent from both
    /// texts.
    /// </summary>
    [Theory]
    [InlineData(false, "{\"id\":3,\"title\":\"Animals\",\"note\":null,\"level\":2,\"score\":0.5,\"words\":[\"cat\",\"dog\"],\"owners\":[{\"key\":\"u1\"}],\"parent\":null}")]
    [InlineData(true, "{\"id\":3,\"title\":\"Animals\",\"level\":2,\"score\":0.5,\"words\":[\"cat\",\"dog\"],\"owners\":[{\"key\":\"u1\"}]}")]
    public void RecordsAreWrittenByFieldName(bool ignoreNulls, string expected)
    {
        var record = new LessonRecord
        {
            id = 3,
            title = "Animals",
            level = Level.Flyer,
            score = 0.5,
            words = ["cat", "dog"],
            owners = [new UserKey { key = "u1" }],
        };

        Assert.Equal(expected, JsonText.ToJson(record, ignoreNulls: ignoreNulls));
    }

    [Fact]
    public void RecordsAreReadByFieldName()
    {
        // Display is a property and extra matches no member, so both must be skipped without an
        // error. The number 1 must become Level.Mover.
        const string text = "{\"id\":9,\"title\":\"Food\",\"note\":null,\"level\":1,\"score\":2,\"words\":[\"egg\"]," +
                            "\"owners\":[{\"key\":\"a\"},{\"key\":\"b\"}],\"parent\":{\"key\":\"p\"},\"Display\":\"ignored\",\"extra\":1}";

        var record = JsonText.FromJson<LessonRecord>(text);

        Assert.NotNull(record);
        Assert.Equal(9, record.id);
        Assert.Equal("Food", record.title);
        Assert.Null(record.note);
        Assert.Equal(Level.Mover, record.level);
        Assert.Equal(2.0, record.score);
        Assert.Equal(["egg"], record.words);
        Assert.Equal(["a", "b"], record.owners.Select(o => o.key));
        Assert.Equal("p", record.parent?.key);
        // Writing the record again must give the same text without the two skipped members; a
        // score of 2 comes back as "2", not "2.0".
        Assert.Equal(text.Replace(",\"Display\":\"ignored\",\"extra\":1", ""), JsonText.ToJson(record));
    }

    [Fact]
    public void Ignoring_nulls_leaves_every_field_as_it_was_at_every_depth()
    {
        // Nulls are aimed at value types, a nullable, a string and an array, and again inside
        // child, since the option has to work in nested records too.
        const string text = "{\"count\":null,\"ratio\":null,\"maybe\":null,\"name\":null,\"numbers\":null," +
                            "\"child\":{\"count\":null,\"name\":\"inner\",\"ratio\":2}}";

        var record = JsonText.FromJson<DefaultsRecord>(text, ignoreNulls: true)!;

        // These are the field initialisers of DefaultsRecord, which a null must leave standing.
        Assert.Equal((7, 0.5f, 3, "unset"), (record.count, record.ratio, record.maybe, record.name));
        Assert.Equal([1], record.numbers);
        // In the child, the null count keeps 7 while name and ratio take the values given.
        Assert.Equal((7, "inner", 2f), (record.child!.count, record.child.name, record.child.ratio));
        Assert.Null(JsonText.FromJson<DefaultsRecord>("{\"name\":null}")!.name); // without the option a null is written
    }

    /// <summary>
    /// The option forgives nulls only: a wrong type, a repeated key and a wrong type one level down
    /// must still fail.
    /// </summary>
    [Theory]
    [InlineData("{\"count\":\"seven\"}")]
    [InlineData("{\"count\":1,\"count\":2}")]
    [InlineData("{\"child\":{\"name\":1}}")]
    public void Ignoring_nulls_is_as_strict_about_everything_else(string text) =>
        Assert.Throws<JsonConvertException>(() => JsonText.FromJson<DefaultsRecord>(text, ignoreNulls: true));

    /// <summary>
    /// The rows cover missing, blank and cut-off text, a wrong member type, an array where an
    /// object belongs, and a repeated key.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{\"id\":")]
    [InlineData("{\"id\":\"nine\"}")]
    [InlineData("[{\"id\":1}]")]
    [InlineData("{\"id\":1,\"id\":2}")]
    public void ConversionFailureIsAJsonConvertException(string? text)
    {
        Assert.Throws<JsonConvertException>(() => JsonText.FromJson<LessonRecord>(text));
    }

    [Fact]
    public void MapValuesJsonCannotHoldAreAJsonConvertException()
    {
        // JSON has no way to write NaN, so the map must be refused rather than give invalid text.
        Assert.Throws<JsonConvertException>(() => JsonText.SerializeMap(new Dictionary<string, object?> { ["x"] = double.NaN }));
    }

    [Theory]
    [InlineData("{\"a\":[1,2]}", true)]
    [InlineData("null", true)]
    [InlineData("{\"a\":", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void TryParseAcceptsOnlyValidJson(string? text, bool valid)
    {
        Assert.Equal(valid, JsonText.TryParse(text, out var tree));
        if (valid) Assert.Equal(text, tree?.ToJsonString() ?? "null");
        else Assert.Throws<JsonConvertException>(() => JsonText.Parse(text));
    }

    // found by fuzzing the answer readers: the text could not even be turned into UTF-8
    [Fact]
    public void Text_with_a_lone_surrogate_is_invalid_JSON_like_any_other()
    {
        // Half of a surrogate pair appears raw in the first two texts and as a JSON escape in the
        // last two, once in a member name and once in a value.
        foreach (var text in new[] { "\uda6f\ua8b2\u616f", "{\"first_name\":\"Lu\udfffc\u00eda\"}", "{\"error\\ud800\":[]}", "{\"error\":[\"c\u00f3digo d\\ud800-1\"]}" })
        {
            Assert.False(JsonText.TryParse(text, out _));
            Assert.False(JsonText.TryParseObject(text, out _));
            Assert.Throws<JsonConvertException>(() => JsonText.Parse(text));
        }
        // the record reader skips members it does not know unread, so only raw text that is no UTF-16 fails it
        Assert.Throws<JsonConvertException>(() => JsonText.FromJson<LessonRecord>("{\"title\":\"Lu\udfffc\u00eda\"}"));
    }
}
