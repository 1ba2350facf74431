/*
 * Checks how records are written to JSON and read back: which members are stored, how each kind of
 * value looks as text and what happens to text that does not fit. Most tests use Everything, a
 * record with one field for each kind, and compare either single fields or the whole record by
 * writing it out again. The lenient read keeps defaults where a value is missing or of the wrong
 * kind, while the strict read refuses the text and names the bad value by its path. Numbers, Node,
 * Leveled and WithUnstorable each isolate one special case.
 */
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Json;
using ArcDuel.Engine.Randomness;

namespace ArcDuel.Engine.Tests.Json;

public sealed class RecordSerializerTests
{
    /// <summary>
    /// The exact text of a fresh Everything, also used to prove that a read changed nothing.
    /// Adding, moving or removing a stored field, or changing a default, means changing this text
    /// too. The null slots appear as "", enums as their numbers, and 242 / 255 as 0.9490196.
    /// </summary>
    private const string DefaultText =
        """{"baseValue":1,"flag":true,"name":"en","ratio":0.9490196,"ticks":0,"count":10,"precise":0.1,"tint":5,"slots":["","",""],"numbers":[1,2],"floats":[],"inventory":{"_data":"EnergyShield:6;Health:2;"},"point":{"x":0,"y":0},"path":[],"tints":[-2]}""";

    /// <summary>
    /// The values differ from the members' positions, and one is negative, so a serializer that
    /// stored positions would be caught: Green is second but is written as 5.
    /// </summary>
    public enum Tint
    {
        Red = 0,
        Green = 5,
        Blue = -2,
    }

    [Fact]
    public void DefaultsAreWrittenCompactlyInDeclarationOrder()
    {
        // Base class fields first; readonly, [NonSerialized], static, private and property members are not stored.
        Assert.Equal(DefaultText, RecordSerializer.ToJson(Everything.Create()));
    }

    [Fact]
    public void EveryKindRoundTrips()
    {
        Everything written = Everything.Create();
        written.baseValue = -7;
        written.flag = false;
        // Quotes, a backslash and a control character have to be escaped to be valid JSON; the
        // other letters may stand as they are.
        written.name = "Grüß \"q\" \\ 日本 \u0001";
        written.ratio = 1f / 3f;
        // Beyond 2^53, so the last digits would be lost if the number passed through a double on
        // its way.
        written.ticks = 638_000_000_000_000_123L;
        written.count = int.MinValue;
        written.precise = Math.PI;
        // Not a declared member: an enum is stored by number, so an unknown one still survives the
        // trip.
        written.tint = (Tint)42;
        written.slots = ["Fire", "", null];
        written.numbers = [int.MaxValue, 0, -1];
        written.floats = [0.1f, float.Epsilon, -0f];
        // The double semicolon shows that the string is carried as it is, without being split or
        // tidied.
        written.inventory.Set("EnergyShield:6;Health:2;;Alcohol:3");
        written.point = new Point { x = 1.5f, y = -2.25f };
        written.path = [new Point { x = 1f, y = 2f }, new Point { x = 3f, y = 4f }];
        written.tints = [Tint.Red, Tint.Blue];

        string text = RecordSerializer.ToJson(written);
        Assert.DoesNotContain("\\u00FC", text, StringComparison.OrdinalIgnoreCase); // ü written as itself
        Everything read = RecordSerializer.FromJson<Everything>(text);

        Assert.Equal(-7, read.baseValue);
        Assert.False(read.flag);
        Assert.Equal(written.name, read.name);
        Assert.Equal(1f / 3f, read.ratio);
        Assert.Equal(638_000_000_000_000_123L, read.ticks);
        Assert.Equal(int.MinValue, read.count);
        Assert.Equal(Math.PI, read.precise);
        Assert.Equal((Tint)42, read.tint);
        Assert.Equal(new[] { "Fire", "", "" }, read.slots); // an absent text comes back empty
        Assert.Equal(new[] { int.MaxValue, 0, -1 }, read.numbers);
        Assert.Equal(new[] { 0.1f, float.Epsilon, -0f }, read.floats);
        // -0f equals 0f in a comparison by value, so the sign needs its own check.
        Assert.True(float.IsNegative(read.floats[2]));
        Assert.Equal("EnergyShield:6;Health:2;;Alcohol:3", read.inventory.Data);
        Assert.Equal(new Point { x = 1.5f, y = -2.25f }, read.point);
        Assert.Equal(written.path, read.path);
        Assert.Equal(new[] { Tint.Red, Tint.Blue }, read.tints);
        // Writing the result again also covers whatever the checks above do not look at. The null
        // slot does not disturb this, because null and "" are written alike.
        Assert.Equal(text, RecordSerializer.ToJson(read));
    }

    [Fact]
    public void KeysInAnyOrderAndUnknownKeysAreRead()
    {
        const string Text = """
            {"tints":[0],"unknown":{"deep":[1,{"x":2}],"s":"t"},"inventory":{"_data":"Bow:-1","extra":1},
             "count":3,"alsoUnknown":null,"point":{"y":7,"z":9},"name":"fr","baseValue":4}
            """;
        // Unknown keys are skipped with all they contain, at the top and inside inventory and
        // point alike. The missing flag keeps its default of true.
        Everything read = RecordSerializer.FromJson<Everything>(Text);
        Assert.Equal(new[] { Tint.Red }, read.tints);
        Assert.Equal("Bow:-1", read.inventory.Data);
        Assert.Equal(3, read.count);
        Assert.Equal(7f, read.point.y);
        Assert.Equal("fr", read.name);
        Assert.Equal(4, read.baseValue);
        Assert.True(read.flag);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("""{"inventory":{}}""")]
    [InlineData("""{"point":{}}""")]
    // Values of the wrong kind are not taken either.
    [InlineData("""{"count":"ten","flag":1,"name":5,"ratio":"x","ticks":1.5,"tint":"Purple","slots":"a","inventory":[],"point":3}""")]
    [InlineData("""{"count":null,"name":null,"inventory":null,"numbers":null,"precise":true}""")]
    [InlineData("""{"count":2147483648,"ticks":9223372036854775808}""")] // out of range
    public void MissingOrUnreadableKeysKeepTheDefaults(string text)
    {
        // Comparing the whole text catches a change to any stored field, not just to those named
        // in the case. The out-of-range numbers are one above int.MaxValue and one above
        // long.MaxValue, and must neither wrap around nor be clamped.
        Assert.Equal(DefaultText, RecordSerializer.ToJson(RecordSerializer.FromJson<Everything>(text)));
    }

    [Fact]
    public void PartlyGivenNestedRecordKeepsItsOtherDefaults()
    {
        // The array is replaced as a whole, so its bad entry becomes 0 and not the 2 that the
        // default array holds in that place.
        Everything read = RecordSerializer.FromJson<Everything>("""{"point":{"y":2},"numbers":[1,"x",3],"tint":"Blue"}""");
        Assert.Equal(new Point { x = 0f, y = 2f }, read.point);
        Assert.Equal(new[] { 1, 0, 3 }, read.numbers); // a bad entry is the default, the others keep their places
        Assert.Equal(Tint.Blue, read.tint); // names are read too
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(float.Epsilon)]
    [InlineData(1f / 3f)]
    [InlineData(2f / 3f)]
    [InlineData(242f / 255f)]
    [InlineData(217f / 255f)]
    [InlineData(94f / 255f)]
    [InlineData(float.MaxValue)]
    [InlineData(-float.MaxValue)]
    [InlineData(1.17549435E-38f)] // smallest normal
    [InlineData(1.1754942E-38f)] // largest subnormal
    [InlineData(16777217f)]
    [InlineData(3.0000002f)]
    [InlineData(1e-10f)]
    [InlineData(123456792f)]
    [InlineData(-0f)] // and +0 through its negation
    public void FloatsReadBackBitForBit(float value)
    {
        // The value travels both as a field of its own and as an array entry, with its negation
        // beside it, so both ways of writing a float are covered.
        var record = new Numbers { single = value, singles = [value, -value] };
        Numbers read = RecordSerializer.FromJson<Numbers>(RecordSerializer.ToJson(record));
        // Bits are compared because equality by value cannot tell -0 from +0.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read.single));
        Assert.Equal(BitConverter.SingleToInt32Bits(-value), BitConverter.SingleToInt32Bits(read.singles[1]));
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(double.Epsilon)]
    [InlineData(1.0 / 3.0)]
    [InlineData(double.MaxValue)]
    [InlineData(-0.0)]
    [InlineData(0.30000000000000004)]
    public void DoublesReadBackBitForBit(double value)
    {
        Numbers read = RecordSerializer.FromJson<Numbers>(RecordSerializer.ToJson(new Numbers { wide = value }));
        Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(read.wide));
    }

    [Fact]
    public void AnyFloatBitPatternReadsBackBitForBit()
    {
        // The fixed seed makes a failure repeatable.
        var random = new SeededRandom(31337);
        var record = new Numbers();
        for (int i = 0; i < 20000; i++)
        {
            ulong bits = random.NextUInt64();
            // The float takes the low 32 bits and the double all 64, so one draw gives a pattern
            // for each. Infinities can come up and are kept.
            record.single = BitConverter.Int32BitsToSingle((int)bits);
            record.wide = BitConverter.Int64BitsToDouble((long)bits);
            // Every NaN is written as the same "NaN", so its exact bits cannot come back. A draw
            // is skipped if either number is NaN.
            if (float.IsNaN(record.single) || double.IsNaN(record.wide))
            {
                continue;
            }

            string text = RecordSerializer.ToJson(record);
            Numbers read = RecordSerializer.FromJson<Numbers>(text);
            // The JSON text is the failure message, so the number that broke can be read straight
            // from the test output.
            Assert.True(BitConverter.SingleToInt32Bits(record.single) == BitConverter.SingleToInt32Bits(read.single), text);
            Assert.True(BitConverter.DoubleToInt64Bits(record.wide) == BitConverter.DoubleToInt64Bits(read.wide), text);
        }
    }

    [Theory]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.PositiveInfinity, "\"Infinity\"")]
    [InlineData(float.NegativeInfinity, "\"-Infinity\"")]
    public void NonFiniteNumbersAreWrittenAsNamedStrings(float value, string written)
    {
        var record = new Numbers { single = value, wide = value };
        string text = RecordSerializer.ToJson(record);
        // With two dollar signs only double braces insert a value; the single ones are the JSON
        // object's own.
        Assert.Equal($$"""{"single":{{written}},"wide":{{written}},"singles":[]}""", text);
        Numbers read = RecordSerializer.FromJson<Numbers>(text);
        Assert.Equal(value, read.single);
        Assert.Equal(value, read.wide);
    }

    [Fact]
    public void RecordThatHoldsRecordsOfItsOwnTypeRoundTrips()
    {
        // The type contains a list of itself, so the serializer has to cope with meeting Node
        // while handling Node. Leaves write an empty list, which ends the nesting; the branches
        // have different depths.
        var tree = new Node { label = "root", children = [new Node { label = "a" }, new Node { label = "b", children = [new Node { label = "c" }] }] };
        string text = RecordSerializer.ToJson(tree);
        Assert.Equal("""{"label":"root","children":[{"label":"a","children":[]},{"label":"b","children":[{"label":"c","children":[]}]}]}""", text);
        Assert.Equal(text, RecordSerializer.ToJson(RecordSerializer.FromJson<Node>(text)));
    }

    [Fact]
    public void FieldOfATypeThatCannotBeStoredIsLeftOutWithOneLogLine()
    {
        using LogCapture log = DebugLog.Capture();
        // The capture above has to be open before this type is first used, since two writes and a
        // read share a single log line. Using WithUnstorable in another test could use up that
        // line before this one runs.
        var record = new WithUnstorable { before = 1, after = 2 };
        Assert.Equal("""{"before":1,"after":2}""", RecordSerializer.ToJson(record));
        Assert.Equal("""{"before":1,"after":2}""", RecordSerializer.ToJson(record));
        Assert.Equal(2, RecordSerializer.FromJson<WithUnstorable>("""{"after":2,"lookup":{"a":1}}""").after);
        string line = Assert.Single(log.Lines);
        Assert.Contains("lookup", line);
    }

    [Theory]
    [InlineData("not json", 1, 2)] // stops at the "o" of what began like null
    [InlineData("{\"count\": 1,\n\"name\": }", 2, 9)]
    [InlineData("[1, 2]", 1, 1)] // JSON, but not an object
    [InlineData("\"text\"", 1, 1)]
    public void TextThatIsNotAJsonObjectIsAnError(string text, int line, int position)
    {
        var error = Assert.Throws<JsonParseException>(() => RecordSerializer.FromJson<Everything>(text));
        Assert.Equal(line, error.Line);
        Assert.Equal(position, error.Position);

        Assert.False(RecordSerializer.TryFromJson(text, out Everything? record, out string message));
        Assert.Null(record);
        Assert.Equal(error.Message, message);
        // The same variables are used again to show that success replaces the null record, and
        // that an empty object is enough for the lenient read.
        Assert.True(RecordSerializer.TryFromJson("{}", out record, out message));
        Assert.Equal(10, record.count);
    }

    /// <summary>
    /// A path starts with the type name and adds ".field" or "[index]" for each level, counting
    /// entries from 0. One bad value refuses the whole record, even when the keys before it were
    /// fine, as the surrogate cases with a good count show. An object with no known key is refused
    /// as well, although the lenient read would turn it into defaults.
    /// </summary>
    [Theory]
    // A value of the wrong kind at any depth, named by its path.
    [InlineData("""{"count":"ten"}""", "Everything.count is a string, not a 32-bit integer")]
    [InlineData("""{"count":2147483648}""", "Everything.count is the number 2147483648, not a 32-bit integer")]
    [InlineData("""{"ticks":1.5}""", "Everything.ticks is the number 1.5, not a 64-bit integer")]
    [InlineData("""{"flag":1}""", "Everything.flag is the number 1, not true or false")]
    [InlineData("""{"ratio":"x"}""", "Everything.ratio is a string, not a number")]
    [InlineData("""{"name":null}""", "Everything.name is null, not a string")]
    [InlineData("""{"tint":"Purple"}""", "Everything.tint is a string, not a Tint value")]
    [InlineData("""{"baseValue":[]}""", "Everything.baseValue is an array, not a 32-bit integer")]
    [InlineData("""{"slots":"a"}""", "Everything.slots is a string, not an array")]
    [InlineData("""{"numbers":[1,"x",3]}""", "Everything.numbers[1] is a string, not a 32-bit integer")]
    [InlineData("""{"inventory":"Health:2"}""", "Everything.inventory is a string, not an object")]
    [InlineData("""{"inventory":{"_data":5}}""", "Everything.inventory._data is the number 5, not a string")]
    [InlineData("""{"path":[{"x":1},{"y":true}]}""", "Everything.path[1].y is a bool, not a number")]
    // Not this record at all.
    [InlineData("""{"other":1}""", "holds none of the keys of Everything")]
    [InlineData("""[1]""", "Expected a JSON object")]
    [InlineData("""{"count":""", "Not valid JSON at line 1")]
    [InlineData("""{"count":1,"name":"\ud800"}""", "lone surrogate")]
    [InlineData("""{"count":1,"\udc00":1}""", "lone surrogate")]
    public void StrictReadRefusesTextThatIsNotThisRecord(string text, string error)
    {
        Assert.False(RecordSerializer.TryFromJsonStrict(text, out Everything? record, out string message));
        Assert.Null(record);
        Assert.Contains(error, message);
    }

    [Fact]
    public void StrictReadTakesWhatTheLenientReadTakesWhenEveryKindFits()
    {
        // Unknown keys alone do not make the strict read fail as long as some top-level key is
        // known. That rule does not reach into nested objects: point holds only the unknown "z"
        // and still passes. "NaN" and "-Infinity" count as numbers, and "Blue" as a Tint value.
        const string Text = """
            {"count":3,"unknown":[1,{"x":"y"}],"ratio":"NaN","precise":"-Infinity","tint":"Blue","point":{"z":1},
             "slots":["a",""],"inventory":{"_data":"Bow:-1","extra":[]}}
            """;
        Assert.True(RecordSerializer.TryFromJsonStrict(Text, out Everything? read, out string error), error);
        // Both results are compared as text, which covers all stored fields at once and lets NaN
        // match NaN.
        Assert.Equal(RecordSerializer.ToJson(RecordSerializer.FromJson<Everything>(Text)), RecordSerializer.ToJson(read));
        Assert.Equal(3, read.count);
        Assert.True(float.IsNaN(read.ratio));
        Assert.Equal("en", read.name); // missing keys keep their defaults
    }

    [Fact]
    public void AutoPropertyMarkedForStorageIsStoredAndCheckedUnderItsOwnName()
    {
        // The attribute sits on the property's backing field, whose real name is not Level, so
        // this checks that the JSON key and the error path both use the property's name.
        var record = new Leveled { Level = 4 };
        Assert.Equal("""{"Level":4}""", RecordSerializer.ToJson(record));

        Assert.True(RecordSerializer.TryFromJsonStrict("""{"Level":7}""", out Leveled? read, out _));
        Assert.Equal(7, read.Level);
        Assert.False(RecordSerializer.TryFromJsonStrict("""{"Level":"high"}""", out read, out string error));
        Assert.Contains("Leveled.Level is a string", error);
    }

    [Fact]
    public void PopulateSetsOnlyTheGivenFieldsOfAnExistingRecord()
    {
        Everything record = Everything.Create();
        // Differs from the default of 10, so the test would notice if Populate reset fields that
        // the text does not mention.
        record.count = 99;
        RecordSerializer.Populate("""{"name":"de","inventory":{"_data":"x:1"}}""", record);
        Assert.Equal(99, record.count);
        Assert.Equal("de", record.name);
        Assert.Equal("x:1", record.inventory.Data);
    }

    /// <summary>
    /// A struct, so that records stored by value are covered beside the class StoredInventory. Its
    /// built-in equality by value lets the tests compare whole points and lists of points.
    /// </summary>
    public struct Point
    {
        public float x;
        public float y;
    }

    /// <summary>
    /// Gives Everything an inherited field, which is written ahead of the fields of the derived
    /// class.
    /// </summary>
    public class BaseRecord
    {
        public int baseValue = 1;
    }

    public sealed class StoredInventory
    {
        /// <summary>
        /// SerializeField brings a private field into the JSON, under its own name with the
        /// underscore. Everything's _hidden lacks the attribute and is left out.
        /// </summary>
        [SerializeField]
        private string _data = "EnergyShield:6;Health:2;";

        public string Data => _data;

        public void Set(string data) => _data = data;
    }

    // Field names and kinds mirror the saved game record; the constructor is private as there.
    public sealed class Everything : BaseRecord
    {
        public static int Shared = 6;

        public bool flag = true;
        public string? name = "en";
        public float ratio = 242f / 255f;
        public long ticks;
        public int count = 10;
        public double precise = 0.1;
        public Tint tint = Tint.Green;
        /// <summary>
        /// The list copies the array and so starts with three null entries; passing just 3 would
        /// set the capacity and leave it empty.
        /// </summary>
        public List<string?> slots = new(new string?[3]);
        public int[] numbers = [1, 2];
        public List<float> floats = [];
        public StoredInventory inventory = new();
        public Point point;
        public List<Point> path = [];
        public Tint[] tints = [Tint.Blue];
        /// <summary>
        /// The members from here down differ from a stored field in one way each, and DefaultText
        /// would show an extra key if one of them were written.
        /// </summary>
        public readonly int fixedValue = 3;

        [NonSerialized]
        public int runtimeOnly = 4;

        private int _hidden = 5;

        /// <summary>
        /// Reading has to work without a public constructor. The defaults that survive a read of
        /// "{}" come from the field initializers, so these must still run when the serializer
        /// creates the record.
        /// </summary>
        private Everything()
        {
        }

        public int Property { get; set; }

        public int Hidden => _hidden;

        public static Everything Create() => new();
    }

    public sealed class Leveled
    {
        [field: SerializeField]
        public int Level { get; set; }
    }

    public sealed class Numbers
    {
        public float single;
        public double wide;
        public float[] singles = [];
    }

    public sealed class Node
    {
        public string label = "";
        public List<Node> children = [];
    }

    public sealed class WithUnstorable
    {
        public int before;
        /// <summary>
        /// The dictionary is the kind that cannot be stored. It stands between two plain fields to
        /// show that those on both sides of it are still written.
        /// </summary>
        public Dictionary<string, int> lookup = new();
        public int after;
    }
}
