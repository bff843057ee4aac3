/*
 * Maps JSON text to JsonData trees through JsonTokenReader and JsonMapperLite, and checks the
 * trees, the logged lines and the errors that come out. Most tests build a reader over a string,
 * hand it to ToObject and compare the compact text that Describe makes of the result, so one
 * string comparison covers kinds, values and order together. Others drive the reader alone,
 * measure what it allocates, or write into a mapped tree and describe it again. The constructor
 * attaches the runtime first, because the log capture and the mapper's error line depend on it,
 * and xunit builds a new instance for each case.
 */
using System.Globalization;
using System.Text.Json;
using GetawayDash.Engine;
using VantorEngine;

namespace Util.Tests.IO;

public class JsonMapperLiteTests
{
    // The library's log lines and random picks come from the runtime, as in a game that hosts it.
    public JsonMapperLiteTests() => VantorEngine.RuntimeUtility.Attach();

    /// <summary>
    /// Nulls are treated by place: an array drops them, so [true,null,"x"] keeps two entries, while
    /// a null member becomes a String holding "Null". An empty object as a member maps to kind
    /// None, but an empty array stays an Array. Whole numbers take the narrowest of Int, Long and
    /// Double that holds them, and a fraction or exponent gives Double even for 1.0. A repeated
    /// name keeps its first place and takes the last value. The roots {}, [], [{}] and [1,2,3] give
    /// null.
    /// </summary>
    [Theory]
    [InlineData("""{"a":1,"b":[true,null,"x"],"c":null}""", "{a:Int(1),b:[Boolean(True),String(x)],c:String(Null)}")]
    [InlineData("""{"a":{}}""", "{a:None}")]
    [InlineData("""{"a":[]}""", "{a:[]}")]
    [InlineData("""[{"k":5}]""", "[{k:Int(5)}]")]
    [InlineData("""[[1,[2,null]],[],{"k":{"n":[3]}}]""", "[[Int(1),[Int(2)]],[],{k:{n:[Int(3)]}}]")]
    [InlineData("""{"a":1,"b":2,"a":3}""", "{a:Int(3),b:Int(2)}")]
    [InlineData(
        """{"i":-2147483648,"l":2147483648,"m":-9223372036854775808,"d":1.5,"e":1e2,"w":1.0,"h":18446744073709551616}""",
        "{i:Int(-2147483648),l:Long(2147483648),m:Long(-9223372036854775808),d:Double(1.5),e:Double(100),w:Double(1),h:Double(1.8446744073709552E+19)}")]
    [InlineData("""{"s":"\u00e9\"\n","t":false}""", "{s:String(é\"\n),t:Boolean(False)}")]
    [InlineData("""{}""", null)]
    [InlineData("""{"a":{"b":{}}}""", "{a:{b:None}}")]
    [InlineData("""[1,2,3]""", null)]
    [InlineData("""[]""", null)]
    [InlineData("""[{}]""", null)]
    public void ToObject_MapsDocuments(string json, string? expected)
    {
        using var capture = Log.Capture();

        JsonData? result = JsonMapperLite.ToObject(new JsonTokenReader(json));

        Assert.Equal(expected, result is null ? null : Describe(result));
        // Roots that map to null must do so silently; only this line tells them apart from the
        // root scalars below, which also give null but log an error.
        Assert.Empty(capture.Lines);
    }

    /// <summary>
    /// A lone scalar is valid JSON, so the reader accepts it and the refusal is the mapper's: null
    /// for the caller plus exactly one error line, with no exception.
    /// </summary>
    [Theory]
    [InlineData("5")]
    [InlineData("\"x\"")]
    [InlineData("null")]
    [InlineData("true")]
    public void ToObject_RejectsRootScalar(string json)
    {
        using var capture = Log.Capture();

        Assert.Null(JsonMapperLite.ToObject(new JsonTokenReader(json)));

        Assert.Equal(["Unexpected Token when reading JSONData"], capture.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("")]
    [InlineData("""{"a":1""")]
    [InlineData("""{"a":}""")]
    [InlineData("""[1,]""")]
    [InlineData("""{"a":1} {"b":2}""")]
    [InlineData("""{a:1}""")]
    [InlineData("5 x")]
    [InlineData("""{"s":"\ud800"}""")]
    [InlineData("""{"\udc00":1}""")]
    public void MalformedTextRaisesTheReadersError(string json) =>
        Assert.ThrowsAny<JsonException>(() => JsonMapperLite.ToObject(new JsonTokenReader(json)));

    /// <summary>
    /// Token counts include the outer brackets: 200,000 numbers + 2, 50,000 names and values × 2 +
    /// 2, and 5,000 groups of 60 opening and 60 closing brackets + 2 = 600,002. Nesting reaches 61
    /// levels, which the reader must still accept.
    /// </summary>
    public static TheoryData<string, string, int> LargeDocuments => new()
    {
        { "many small numbers", "[" + string.Join(",", Enumerable.Repeat("1", 200_000)) + "]", 200_002 },
        { "many short members", "{" + string.Join(",", Enumerable.Range(0, 50_000).Select(i => $"\"k{i}\":\"v\"")) + "}", 100_002 },
        { "nesting", "[" + string.Join(",", Enumerable.Repeat(new string('[', 60) + new string(']', 60), 5_000)) + "]", 600_002 },
    };

    [Theory]
    [MemberData(nameof(LargeDocuments))]
    public void TheReaderKeepsTheTextAndNothingPerToken(string shape, string json, int expectedTokens)
    {
        int utf8Bytes = System.Text.Encoding.UTF8.GetByteCount(json);
        // The counter covers only the current thread, so tests running in parallel do not disturb
        // the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();

        var reader = new JsonTokenReader(json);

        // Taken before the read loop, so the figure covers construction alone and leaves out
        // values boxed or decoded while reading.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The 200,000 numbers are 400,001 bytes of text, which allows 416,385 bytes here; a
        // 24-byte object for each token would need about 4.8 million.
        Assert.True(allocated < utf8Bytes + (16 * 1024), $"{shape}: {allocated} bytes allocated for {utf8Bytes} bytes of text");
        int tokens = 0;
        while (reader.Read())
        {
            tokens++;
        }

        Assert.Equal(expectedTokens, tokens);
        Assert.Equal(JsonToken.None, reader.Token);
    }

    // Values longer than the reader's window of UTF-8 bytes, and multi-byte characters, escapes and numbers that
    // straddle its edges, read back whole.
    public static TheoryData<string, string> TextsAcrossTheReadersWindow => new()
    {
        { "one long string", string.Concat(Enumerable.Repeat("é😀a", 30_000)) },
        { "three-byte characters", new string('\u20ac', 12_000) },
        { "escapes", string.Concat(Enumerable.Repeat("\"\\\n\u00e9\ud83d\ude00", 9_000)) },
        { "short string", "€" },
    };

    [Theory]
    [MemberData(nameof(TextsAcrossTheReadersWindow))]
    public void Reader_ReadsTextsAcrossItsWindowWhole(string shape, string text)
    {
        string encoded = JsonSerializer.Serialize(text);
        // The three forms cycle through Double, Long and Int: 0.375 is exact in binary and
        // 5,000,000,000 is beyond Int. The casts to object matter, since without them the
        // conditional would widen each number to double.
        var numbers = Enumerable.Range(0, 6_000).Select(i => i % 3 == 0 ? (object)(i + 0.375) : i % 3 == 1 ? (object)(i + 5_000_000_000L) : i).ToList();
        // The second copy of the text, after the numbers, shows that the reader is still in step
        // once it has crossed many windows. Invariant formatting keeps the decimal point a dot
        // under any system culture.
        string json = "{\"" + shape + "\":" + encoded + ",\"n\":[" + string.Join(",", numbers.Select(n => string.Format(CultureInfo.InvariantCulture, "{0}", n))) + "],\"after\":" + encoded + "}";

        JsonData mapped = JsonMapperLite.ToObject(new JsonTokenReader(json))!;

        Assert.Equal(text, mapped[shape].GetString());
        Assert.Equal(text, mapped["after"].GetString());
        Assert.Equal(numbers.Count, mapped["n"].Count);
        // The getter follows the mapped kind, and the cast in the last arm makes the switch yield
        // object, so an Int is compared as a boxed int and not widened to double.
        Assert.All(Enumerable.Range(0, numbers.Count), i => Assert.Equal(numbers[i], mapped["n"][i].Kind switch
        {
            JsonDataKind.Double => mapped["n"][i].GetDouble(),
            JsonDataKind.Long => mapped["n"][i].GetLong(),
            _ => (object)mapped["n"][i].GetInt(),
        }));
    }

    [Theory]
    [InlineData("x]")]
    [InlineData("1,]")]
    [InlineData("\"\\ud800\"]")]
    public void MalformedTextFarIntoALargeDocumentIsRefusedWhenTheReaderIsCreated(string fault)
    {
        // Each padding item is 10 characters, so the fault starts at index 200,001.
        string json = "[" + string.Concat(Enumerable.Repeat("\"padding\",", 20_000)) + fault;

        // Only the constructor runs inside the lambda, so the whole text has to be checked before
        // the first Read.
        JsonException error = Assert.ThrowsAny<JsonException>(() => new JsonTokenReader(json));

        // The error names where in the text the fault lies, though it is far past the reader's first window.
        int faultAt = json.Length - fault.Length;
        System.Text.RegularExpressions.Match position = System.Text.RegularExpressions.Regex.Match(error.Message, @"bytes? (\d+)(?: to (\d+))?");
        Assert.True(position.Success, error.Message);
        long from = long.Parse(position.Groups[1].Value, CultureInfo.InvariantCulture);
        long to = position.Groups[2].Success ? long.Parse(position.Groups[2].Value, CultureInfo.InvariantCulture) : from;
        // The text is ASCII, so byte offsets equal character indexes. A reader may report a
        // position up to the fault's own length after its start: for "x]" at 200,001, a single
        // position from 200,001 to 200,003 passes.
        Assert.InRange(faultAt, from - fault.Length, to);
    }

    /// <summary>
    /// A fixed bound that does not grow with the text: the smallest document here has 400,001
    /// characters, so even a one-byte-per-character copy would break the 64 KB limit.
    /// </summary>
    [Theory]
    [MemberData(nameof(LargeDocuments))]
    public void TheReaderHoldsAWindowOfTheTextNotACopy(string shape, string json, int expectedTokens)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();

        var reader = new JsonTokenReader(json);

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 64 * 1024, $"{shape} ({expectedTokens} tokens): {allocated} bytes allocated for {json.Length} characters of text");
        GC.KeepAlive(reader);
    }

    /// <summary>
    /// The brackets balance, so depth is the only reason to refuse. It must happen in the
    /// constructor with a catchable exception, because a stack overflow ends a .NET process and no
    /// test could report it.
    /// </summary>
    [Fact]
    public void HostileNestingIsRefusedByTheReaderInsteadOfOverflowingTheStack()
    {
        string deep = new string('[', 100_000) + new string(']', 100_000);

        Assert.ThrowsAny<JsonException>(() => new JsonTokenReader(deep));
    }

    [Fact]
    public void ParseArray_EmptiesAndReusesTheGivenValue()
    {
        var reader = new JsonTokenReader("[1,[2]]");
        // parseArray starts with the reader already standing on the opening bracket, so the caller
        // reads that token first.
        reader.Read();
        var root = new JsonData();
        root.Add(new JsonData("stale"));
        JsonData? arrayRoot = root;

        JsonMapperLite.parseArray(reader, ref arrayRoot);

        // The ref argument must still point at the same instance, emptied of "stale" and refilled,
        // so that other holders of the value see the new content.
        Assert.Same(root, arrayRoot);
        Assert.Equal("[Int(1),[Int(2)]]", Describe(root));
    }

    /// <summary>
    /// Int and Long part at the 32-bit limit: 4294967296 is 2^32 and comes out as a long. Brackets
    /// and null carry no value, so the kind of token is the only thing that tells them apart.
    /// </summary>
    [Fact]
    public void Reader_YieldsClassifiedTokensThenStops()
    {
        var reader = new JsonTokenReader("""{"n":[7,4294967296,0.5,"s",true,null]}""");
        var tokens = new List<(JsonToken, object?)>();
        while (reader.Read())
        {
            tokens.Add((reader.Token, reader.Value));
        }

        Assert.Equal(
            [
                (JsonToken.ObjectStart, null), (JsonToken.PropertyName, "n"), (JsonToken.ArrayStart, null),
                (JsonToken.Int, 7), (JsonToken.Long, 4294967296L), (JsonToken.Double, 0.5), (JsonToken.String, "s"),
                (JsonToken.Boolean, true), (JsonToken.Null, null), (JsonToken.ArrayEnd, null), (JsonToken.ObjectEnd, null),
            ],
            tokens);
        // Reading past the end is allowed and keeps answering false, with Token reset to None.
        Assert.False(reader.Read());
        Assert.Equal(JsonToken.None, reader.Token);
    }

    /// <summary>
    /// A new JsonData takes its shape from the first write, a name making it an object and Add an
    /// array. From then on the other kind of write throws, getters do not convert between kinds,
    /// and a missing name throws instead of giving null.
    /// </summary>
    [Fact]
    public void Value_SetKeepsPositionAndContainersRefuseOtherShapes()
    {
        var obj = new JsonData();
        obj["x"] = new JsonData(1);
        obj["y"] = new JsonData(2L);
        obj["x"] = new JsonData("again");
        var arr = new JsonData();
        arr.Add(new JsonData(true));

        Assert.Equal("{x:String(again),y:Long(2)}", Describe(obj));
        Assert.Throws<InvalidOperationException>(() => obj.Add(new JsonData(1)));
        Assert.Throws<InvalidOperationException>(() => arr["k"] = new JsonData(1));
        Assert.Throws<InvalidOperationException>(() => new JsonData(1.5).Add(new JsonData(1)));
        Assert.Throws<InvalidOperationException>(() => obj["x"].GetInt());
        Assert.Throws<KeyNotFoundException>(() => obj["missing"]);
        arr.Clear();
        // Clear removes the entries but keeps the shape, so this reads "[]" and not "None".
        Assert.Equal("[]", Describe(arr));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]      // the largest object searched member by member
    [InlineData(9)]      // ... and the smallest with a name index
    [InlineData(40)]
    public void Value_ObjectsAndArraysOfAnySizeKeepOrderAndEveryEntry(int size)
    {
        var obj = new JsonData();
        var arr = new JsonData();
        for (int i = 0; i < size; i++)
        {
            obj["k" + i] = new JsonData(i);
            arr.Add(new JsonData(i));
        }

        // Overwriting the first and last names must not move or add keys. With size 1 both lines
        // hit k0.
        obj["k0"] = new JsonData("again");
        obj["k" + (size - 1)] = new JsonData("again");

        Assert.Equal(Enumerable.Range(0, size).Select(i => "k" + i), obj.Keys);
        Assert.Equal(Enumerable.Range(0, size).Select(i => i == 0 || i == size - 1 ? "again" : i.ToString(CultureInfo.InvariantCulture)), obj.Keys.Select(k => obj[k].Kind == JsonDataKind.String ? obj[k].GetString() : obj[k].GetInt().ToString(CultureInfo.InvariantCulture)));
        Assert.True(obj.ContainsKey("k" + (size - 1)));
        Assert.False(obj.ContainsKey("k" + size));
        Assert.Equal(Enumerable.Range(0, size), Enumerable.Range(0, arr.Count).Select(i => arr[i].GetInt()));
        Assert.Throws<ArgumentOutOfRangeException>(() => arr[size]);
        obj.Clear();
        arr.Clear();
        Assert.Equal("{}", Describe(obj));
        Assert.Equal("[]", Describe(arr));
        Assert.Throws<ArgumentOutOfRangeException>(() => arr[0]);
    }

    [Theory]
    [InlineData(3)]      // members searched one by one
    [InlineData(9)]      // the smallest object given a name index while it is mapped
    [InlineData(300)]
    public void ToObject_RepeatedMembersKeepTheirFirstPlaceInObjectsOfAnySize(int size)
    {
        // For size 3 the object reads k0:0, k1:1, k2:2, k0:"last", k2:[true], and must map to the
        // keys k0, k1, k2 with the first and last replaced.
        string members = string.Join(",", Enumerable.Range(0, size).Select(i => $"\"k{i}\":{i}"));
        string json = "{\"o\":{" + members + ",\"k0\":\"last\",\"k" + (size - 1) + "\":[true]},\"after\":1}";

        JsonData mapped = JsonMapperLite.ToObject(new JsonTokenReader(json))!;

        JsonData obj = mapped["o"];
        Assert.Equal(Enumerable.Range(0, size).Select(i => "k" + i), obj.Keys);
        Assert.Equal("String(last)", Describe(obj["k0"]));
        Assert.Equal("[Boolean(True)]", Describe(obj["k" + (size - 1)]));
        // Only the middle names are checked here, since k0 and the last one were replaced; for
        // size 3 that is k1 alone.
        Assert.All(Enumerable.Range(1, size - 2), i => Assert.Equal(i, obj["k" + i].GetInt()));
        Assert.False(obj.ContainsKey("k" + size));
        // The member that follows the inner object must land in the outer one, even though both
        // are collected during the same pass.
        Assert.False(obj.ContainsKey("after"));
        Assert.Equal(1, mapped["after"].GetInt());
    }

    // Large enough that the entries waiting for their container to close, and the mapped store, span many chunks.
    [Theory]
    [InlineData("flat", 100_000)]
    [InlineData("nested", 30_000)]
    [InlineData("members", 20_000)]
    public void ToObject_LargeDocumentsMapEveryValueInPlace(string shape, int size)
    {
        IEnumerable<int> range = Enumerable.Range(0, size);
        // The values sit under "a" because a root array of bare numbers, like [1,2,3] above, maps
        // to null. Numbers are derived from the index, so an entry stored in the wrong place
        // shows: nested item 5 is [5,[6,{"k":7}]].
        string json = shape switch
        {
            "flat" => "{\"a\":[" + string.Join(",", range) + "]}",
            "nested" => "{\"a\":[" + string.Join(",", range.Select(i => $"[{i},[{i + 1},{{\"k\":{i + 2}}}]]")) + "]}",
            _ => "{\"a\":{" + string.Join(",", range.Select(i => $"\"k{i}\":{i}")) + "}}",
        };

        JsonData a = JsonMapperLite.ToObject(new JsonTokenReader(json))!["a"];

        Assert.Equal(size, a.Count);
        Assert.All(range, i =>
        {
            switch (shape)
            {
                case "flat":
                    Assert.Equal(i, a[i].GetInt());
                    break;
                case "nested":
                    Assert.Equal($"[Int({i}),[Int({i + 1}),{{k:Int({i + 2})}}]]", Describe(a[i]));
                    break;
                default:
                    Assert.Equal(i, a["k" + i].GetInt());
                    break;
            }
        });
    }

    [Fact]
    public void MappedValues_ChangesThroughAReadContainerShowWhereverItIsRead()
    {
        JsonData mapped = JsonMapperLite.ToObject(new JsonTokenReader("""{"a":{"x":1},"b":[1,{"y":2}],"e":{},"n":[]}"""))!;

        // These writes go through containers that are read and then dropped, so they last only if
        // the indexer hands out the live container and not a copy.
        mapped["a"]["z"] = new JsonData("new");
        mapped["b"][1]["y"] = new JsonData(3L);
        mapped["b"].Add(new JsonData(4.5));
        // "e" was {} in the text and so has kind None, which still lets Add turn it into an array.
        // "n" was [] and is already an array, so it refuses a name further down.
        mapped["e"].Add(new JsonData(true));
        mapped["n"].Add(new JsonData("m"));
        JsonData a = mapped["a"];
        mapped["c"] = new JsonData(false);

        // Adding "c" to the parent after "a" was read must not replace the instance already handed
        // out, or the Clear through that reference would be lost.
        Assert.Same(a, mapped["a"]);
        Assert.Equal("{a:{x:Int(1),z:String(new)},b:[Int(1),{y:Long(3)},Double(4.5)],e:[Boolean(True)],n:[String(m)],c:Boolean(False)}", Describe(mapped));
        a.Clear();
        mapped["b"].Clear();
        Assert.Equal("{a:{},b:[],e:[Boolean(True)],n:[String(m)],c:Boolean(False)}", Describe(mapped));
        Assert.Throws<InvalidOperationException>(() => mapped["n"]["k"] = new JsonData(1));
        Assert.Throws<InvalidOperationException>(() => mapped["a"].Add(new JsonData(1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => mapped["n"][1]);
    }

    [Fact]
    public void ParseArray_IntoAMappedArrayShowsInItsDocument()
    {
        JsonData mapped = JsonMapperLite.ToObject(new JsonTokenReader("""{"list":[1,2,3]}"""))!;
        var reader = new JsonTokenReader("""[{"k":"v"},7]""");
        reader.Read();
        JsonData? list = mapped["list"];

        // Only the local variable is passed by ref, so the document shows the new entries only
        // because the array is refilled in place.
        JsonMapperLite.parseArray(reader, ref list);

        Assert.Equal("{list:[{k:String(v)},Int(7)]}", Describe(mapped));
    }

    [Fact]
    public void MappedValues_ReadOnSeveralThreadsAtOnceReadTheSame()
    {
        string json = "[" + string.Join(",", Enumerable.Range(0, 3_000).Select(i => $$$"""{"i":{{{i}}},"p":[{{{i}}},{"q":{}}],"big":{"a":1,"b":2,"c":3,"d":4,"e":5,"f":6,"g":7,"h":8,"j":{{{i}}}}}""")) + "]";
        // The expected text comes from a separate mapping, so the threads are the first to read
        // the tree under test and any work done on first read runs concurrently. "big" has nine
        // members, the smallest size with a name index.
        string expected = Describe(JsonMapperLite.ToObject(new JsonTokenReader(json))!);
        JsonData mapped = JsonMapperLite.ToObject(new JsonTokenReader(json))!;

        string[] seen = new string[8];
        // Each iteration writes only its own slot of the array, so the results need no lock.
        Parallel.For(0, seen.Length, new ParallelOptions { MaxDegreeOfParallelism = seen.Length }, t => seen[t] = Describe(mapped));

        Assert.All(seen, text => Assert.Equal(expected, text));
    }

    /// <summary>
    /// Turns a value into text recursively, keeping member and entry order, so {"a":[1]} gives
    /// {a:[Int(1)]}. Each scalar names its kind, which keeps Int(1) apart from Double(1), and an
    /// emptied object, {}, stays distinct from None. Strings are not escaped, and an unknown kind
    /// throws instead of passing unnoticed.
    /// </summary>
    private static string Describe(JsonData value) => value.Kind switch
    {
        JsonDataKind.None => "None",
        JsonDataKind.Object => "{" + string.Join(",", value.Keys.Select(k => k + ":" + Describe(value[k]))) + "}",
        JsonDataKind.Array => "[" + string.Join(",", Enumerable.Range(0, value.Count).Select(i => Describe(value[i]))) + "]",
        JsonDataKind.String => "String(" + value.GetString() + ")",
        JsonDataKind.Int => "Int(" + value.GetInt().ToString(CultureInfo.InvariantCulture) + ")",
        JsonDataKind.Long => "Long(" + value.GetLong().ToString(CultureInfo.InvariantCulture) + ")",
        JsonDataKind.Double => "Double(" + value.GetDouble().ToString(CultureInfo.InvariantCulture) + ")",
        JsonDataKind.Boolean => "Boolean(" + value.GetBoolean() + ")",
        _ => throw new ArgumentOutOfRangeException(nameof(value)),
    };
}
