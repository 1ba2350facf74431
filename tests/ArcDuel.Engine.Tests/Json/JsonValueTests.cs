using ArcDuel.Engine.Json;

namespace ArcDuel.Engine.Tests.Json;

public sealed class JsonValueTests
{
    // Shaped like the wave table: levels with a wave count and per-kind wave entries.
    private const string WaveTable = """
        [
          { "Wave": 2, "Enemy1": [[1, 1, 3, 0.5], [0.25, 2, 4, 1.5]], "Enemy3": [[0.1, 0, 2, 2]] },
          { "Wave": 1, "Enemy2": [[1, 1, 2, 0]] }
        ]
        """;

    public static TheoryData<string, int, float, string, int> MissingPaths => new()
    {
        // path, AsInt, AsFloat, AsString, Count
        { "[0].Enemy7", 0, 0f, "", 0 },           // kind the level does not list
        { "[0].Enemy3[1][0]", 0, 0f, "", 0 },     // fewer waves listed than the level has
        { "[0].Enemy1[0][4]", 0, 0f, "", 0 },     // position past the end of an entry
        { "[0].Enemy1[0][-1]", 0, 0f, "", 0 },    // negative position
        { "[5].Wave", 0, 0f, "", 0 },             // level past the end
        { "[0].Wave.inner", 0, 0f, "", 0 },       // member of a number
        { "[0].Wave[0]", 0, 0f, "", 0 },          // position of a number
        { "[1].Enemy2[0][0].x[3].y", 0, 0f, "", 0 }, // keeps reading missing down a long path
    };

    [Theory]
    [MemberData(nameof(MissingPaths))]
    public void MissingMemberOrPositionReadsAsZeroAndEmpty(string path, int asInt, float asFloat, string asString, int count)
    {
        JsonValue value = Walk(JsonValue.Parse(WaveTable), path);
        Assert.False(value.Exists);
        Assert.Equal(asInt, value.AsInt());
        Assert.Equal(asFloat, value.AsFloat());
        Assert.Equal(asString, value.AsString());
        Assert.Equal(count, value.Count);
        Assert.False(value.AsBool());
        Assert.Empty(value.Keys);
    }

    [Fact]
    public void ArraysAndNestedObjectsReadByKeyAndPosition()
    {
        JsonValue table = JsonValue.Parse(WaveTable);
        Assert.True(table.IsArray);
        Assert.Equal(2, table.Count);
        Assert.Equal(2, table[0]["Wave"].AsInt());
        Assert.Equal(new[] { "Wave", "Enemy1", "Enemy3" }, table[0].Keys);

        JsonValue entry = table[0]["Enemy1"][1];
        Assert.Equal(4, entry.Count);
        Assert.Equal(0.25f, entry[0].AsFloat());
        Assert.Equal(2, entry[1].AsInt());
        Assert.Equal(4, entry[2].AsInt());
        Assert.Equal(1.5f, entry[3].AsFloat());
        Assert.Equal(1, table[1]["Enemy2"][0][1].AsInt());
        Assert.Equal(2, table[0][0].AsInt()); // an object's members by position too
    }

    [Fact]
    public void LanguageFileReadsStringsWithAnyCharacters()
    {
        JsonValue file = JsonValue.Parse("\uFEFF{ \"version\": 3, \"data\": { \"play\": \"Jouer\", \"hi\": \"Grüß {0} \\\"x\\\" \\u00e9\", \"n\": 12 } }");
        JsonValue data = file["data"];
        Assert.True(data.IsObject);
        Assert.Equal("Jouer", data["play"].AsString());
        Assert.Equal("Grüß {0} \"x\" é", data["hi"].AsString());
        Assert.Equal("12", data["n"].AsString());
        Assert.Equal("", data["absent"].AsString());
        Assert.Equal("", file["data"].AsString()); // an object is not a string
    }

    [Theory]
    [InlineData("0.1", 0.1f, 0, 0.1)]
    [InlineData("0.9490196", 0.9490196f, 0, 0.9490196)]
    [InlineData("2.9", 2.9f, 2, 2.9)]
    [InlineData("-2.9", -2.9f, -2, -2.9)]
    [InlineData("1e3", 1000f, 1000, 1000.0)]
    [InlineData("\"12\"", 12f, 12, 12.0)] // numbers written as strings still read
    [InlineData("\"7.5\"", 7.5f, 7, 7.5)]
    [InlineData("\"abc\"", 0f, 0, 0.0)]
    [InlineData("true", 0f, 0, 0.0)]
    [InlineData("null", 0f, 0, 0.0)]
    [InlineData("1e10", 1e10f, int.MaxValue, 1e10)] // held to the int range
    [InlineData("-1e10", -1e10f, int.MinValue, -1e10)]
    public void NumbersReadAsFloatIntAndDouble(string text, float asFloat, int asInt, double asDouble)
    {
        JsonValue value = JsonValue.Parse(text);
        Assert.Equal(BitConverter.SingleToInt32Bits(asFloat), BitConverter.SingleToInt32Bits(value.AsFloat()));
        Assert.Equal(asInt, value.AsInt());
        Assert.Equal(asDouble, value.AsDouble());
    }

    [Fact]
    public void LargeIntegersAndBoolsKeepTheirValues()
    {
        JsonValue value = JsonValue.Parse("[637450000000000000, true, false, 0, 2, \"TRUE\"]");
        Assert.Equal(637450000000000000L, value[0].AsLong());
        Assert.Equal("637450000000000000", value[0].AsString());
        Assert.Equal(new[] { true, false, false, true, true }, new[] { value[1].AsBool(), value[2].AsBool(), value[3].AsBool(), value[4].AsBool(), value[5].AsBool() });
        Assert.Equal("true", value[1].AsString());
    }

    [Fact]
    public void RepeatedKeyKeepsItsFirstPlaceAndLastValue()
    {
        JsonValue value = JsonValue.Parse("""{ "a": 1, "b": 2, "a": 3 }""");
        Assert.Equal(new[] { "a", "b" }, value.Keys);
        Assert.Equal(3, value["a"].AsInt());
        Assert.Equal(2, value.Count);
    }

    [Fact]
    public void LargeObjectsFindEveryMember()
    {
        // Past a handful of members lookups go through an index; it must agree with the document.
        var members = Enumerable.Range(0, 40).Select(i => $"\"key{i}\": {i * 10}");
        JsonValue value = JsonValue.Parse("{" + string.Join(",", members) + "}");
        for (int i = 0; i < 40; i++)
        {
            Assert.Equal(i * 10, value["key" + i].AsInt());
            Assert.Equal("key" + i, value.Keys[i]);
        }

        Assert.False(value["key40"].Exists);
    }

    [Fact]
    public void AuthoredFilesMayCarryCommentsAndTrailingCommas()
    {
        JsonValue value = JsonValue.Parse("""
            // levels
            [ { "Wave": 3, /* three */ }, ]
            """);
        Assert.Equal(1, value.Count);
        Assert.Equal(3, value[0]["Wave"].AsInt());
    }

    [Fact]
    public void WritesBackCompactText()
    {
        const string Text = """{"a":[1,2.5,"é\"q"],"b":{"c":null,"d":true},"e":-0.1}""";
        Assert.Equal(Text, JsonValue.Parse(Text).ToString());
    }

    [Theory]
    [InlineData("{ \"a\": }", 1, 8)]
    [InlineData("[1, 2", 1, 6)]
    [InlineData("{\n  \"a\": 1,\n  \"b\": x\n}", 3, 8)]
    [InlineData("[1]\n[2]", 2, 1)]
    [InlineData("", 1, 1)]
    [InlineData("{ 'a': 1 }", 1, 3)]
    public void TextThatIsNotJsonNamesLineAndPosition(string text, int line, int position)
    {
        var error = Assert.Throws<JsonParseException>(() => JsonValue.Parse(text));
        Assert.Equal(line, error.Line);
        Assert.Equal(position, error.Position);
        Assert.Contains($"line {line}, position {position}", error.Message);

        Assert.False(JsonValue.TryParse(text, out JsonValue value, out string message));
        Assert.False(value.Exists);
        Assert.Equal(error.Message, message);
    }

    [Theory]
    [InlineData("{\"a\": \"\\ud800\"}")] // an escape of a lone high surrogate
    [InlineData("{\"a\": \"\\udc00x\"}")] // ... of a lone low one
    [InlineData("{\"a\": \"\\ud800\\u0041\"}")] // high surrogate, then no low one
    [InlineData("{\"\\udfff\": 1}")] // in a key
    [InlineData("[[{\"a\": [\"ok\", \"\\ud800\"]}]]")] // deep inside
    [InlineData("{\"a\": \"{lone}\"}")] // a lone surrogate in the text itself, not escaped
    public void StringsThatAreNotUnicodeTextAreAParseError(string text)
    {
        // Put in here: test case texts are passed on as UTF-8, which has no form for a lone surrogate.
        text = text.Replace("{lone}", "\ud800", StringComparison.Ordinal);
        Assert.Throws<JsonParseException>(() => JsonValue.Parse(text));
        Assert.False(JsonValue.TryParse(text, out JsonValue value, out string message));
        Assert.False(value.Exists);
        Assert.Contains("surrogate", message);

        // A proper pair is one character.
        Assert.Equal("\U0001F600", JsonValue.Parse("{\"a\": \"\\ud83d\\ude00\"}")["a"].AsString());
    }

    [Fact]
    public void TryParseOfNullOrGoodText()
    {
        Assert.False(JsonValue.TryParse(null, out _, out string nullError));
        Assert.NotEmpty(nullError);

        Assert.True(JsonValue.TryParse("""{"data":{"k":"v"}}""", out JsonValue value, out string error));
        Assert.Equal("", error);
        Assert.Equal("v", value["data"]["k"].AsString());
    }

    // Path syntax of the cases above: ".name" for a member and "[n]" for a position.
    private static JsonValue Walk(JsonValue value, string path)
    {
        int i = 0;
        while (i < path.Length)
        {
            if (path[i] == '[')
            {
                int end = path.IndexOf(']', i);
                value = value[int.Parse(path[(i + 1)..end])];
                i = end + 1;
            }
            else
            {
                int end = path.IndexOfAny(['.', '['], i + 1);
                end = end < 0 ? path.Length : end;
                value = value[path[(i + 1)..end]];
                i = end;
            }
        }

        return value;
    }
}
