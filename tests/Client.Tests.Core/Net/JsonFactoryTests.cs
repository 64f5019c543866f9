/*
 * Pins the JsonFactory mapper, which turns server JSON into records. CheckJsonType names the shape
 * of a node, AutoEncode uses a method name such as "add" to collect records into a list, and
 * Encode fills one object by member name. GetTrnDataItem, GetMstData and GetTrnData first look up
 * the table under the name of the record type, so the names of the probe classes double as JSON
 * keys. Values are expected as JSON texts, and most failures come back as an EncodeResult, though
 * some cases throw. Tests that loop over Trees require parsed nodes and the in-place answer tree
 * to give the same result.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using factory;
using static factory.JsonFactory;

namespace NetTests
{
    /// <summary>One member of each type the mapper fills.</summary>
    public class probe
    {
        /// <summary>
        /// The order of these fields matters to the tests: the mapper goes through members as
        /// declared, so a bad name leaves id filled and small, flag, when and rate at their
        /// defaults.
        /// </summary>
        public long id;
        public string? name;
        public int small;
        public bool flag;
        public DateTime when;
        public float rate;

        /// <summary>
        /// Puts the whole state into one string, so a test also notices a field that should have
        /// stayed untouched. The invariant culture keeps 1.5 from being written as "1,5" on some
        /// machines.
        /// </summary>
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"id={id};name={name ?? "null"};small={small};flag={flag};when={(when == default ? "-" : Clock.Format(when))};rate={rate}");
    }

    /// <summary>
    /// Pairs a member the mapper can fill with one it cannot. The list is declared second, so a
    /// fault in id is reported before the unsupported type of ids.
    /// </summary>
    public class probe_with_list
    {
        public long id;
        public List<long>? ids;
    }

    public class probe_base
    {
        public long inherited;
    }

    /// <summary>
    /// Separates a declared field from an inherited one, since the mapper treats them differently.
    /// </summary>
    public class probe_derived : probe_base
    {
        public long own;
    }

    /// <summary>Keyed-by-number tables keep records without an id.</summary>
    public class trn_quest_release
    {
        /// <summary>
        /// Stays 0 when the record carries no id, even if it is stored under a numbered key.
        /// </summary>
        public long id;
        public long mst_quest_id;
    }

    public sealed class JsonFactoryTests : StaticTest
    {
        /// <summary>
        /// Gives a C# null for the text "null", so rows with that text test the handling of a
        /// missing node.
        /// </summary>
        private static JsonNode? J(string json) => JsonNode.Parse(json);

        /// <summary>The two trees the readers see: nodes parsed from a text, and an answer's tree over its bytes, whose arrays are read in place.</summary>
        private static readonly (string Name, Func<string, JsonNode?> Parse)[] Trees =
        [
            ("nodes", J),
            ("answer", json => AnswerTree.Parse(System.Text.Encoding.UTF8.GetBytes(json))),
        ];

        /// <summary>
        /// A key that reads as a whole number, negative ones included, points to a hash of records.
        /// In both mixed rows the result follows the first key: "-3" before "id" gives SimpleHash,
        /// while "id" before "7" gives a single Method record. A null is told apart only under
        /// "item", as MethodItemNull; a null directly under the method reads as MethodNotExists,
        /// just like an absent method.
        /// </summary>
        [Theory]
        [InlineData("null", "", JsonType.SimpleNull)]
        [InlineData("[]", "", JsonType.SimpleArray)]
        [InlineData("\"x\"", "", JsonType.Unknown)]
        [InlineData("{\"id\":\"1\"}", "", JsonType.Simple)]
        [InlineData("{\"12\":{}}", "", JsonType.SimpleHash)]
        [InlineData("{\"-3\":{},\"id\":{}}", "", JsonType.SimpleHash)]
        [InlineData("{\"add\":{}}", "", JsonType.MethodNotExists)]
        [InlineData("{\"add\":[]}", "add", JsonType.MethodArray)]
        [InlineData("{\"add\":{}}", "add", JsonType.Method)]
        [InlineData("{\"add\":{\"101\":{}}}", "add", JsonType.MethodHash)]
        [InlineData("{\"add\":{\"id\":\"1\",\"7\":{}}}", "add", JsonType.Method)]
        [InlineData("{\"add\":{\"item\":null}}", "add", JsonType.MethodItemNull)]
        [InlineData("{\"add\":{\"item\":[]}}", "add", JsonType.MethodItemArray)]
        [InlineData("{\"add\":{\"item\":{\"id\":\"1\"}}}", "add", JsonType.MethodItem)]
        [InlineData("{\"add\":{\"item\":{\"5\":{}}}}", "add", JsonType.MethodItemHash)]
        [InlineData("{\"add\":{\"item\":\"x\"}}", "add", JsonType.MethodNotExists)]
        [InlineData("{\"add\":null}", "add", JsonType.MethodNotExists)]
        [InlineData("{\"update\":[]}", "add", JsonType.MethodNotExists)]
        [InlineData("{\"id\":\"1\"}", "add", JsonType.Simple)]
        public void CheckJsonType_classifies_each_shape(string json, string method, JsonType expected) =>
            Assert.Equal(expected, CheckJsonType(J(json), method));

        /// <summary>
        /// The last number is how many records the list holds afterwards. An empty object still
        /// makes one record with defaults, while a null array element makes none, so three elements
        /// give 2. A failure does not undo earlier work: with ids "1", 2 and "3" the second is a
        /// number, and the list keeps the first record beside ExceptionFormat. A caller therefore
        /// has to look at the result before using the list.
        /// </summary>
        [Theory]
        [InlineData("{\"add\":[]}", "add", EncodeResult.S_OK, 0)]
        [InlineData("{\"add\":{}}", "add", EncodeResult.S_OK, 1)]
        [InlineData("{\"add\":[{\"id\":\"1\"},null,{\"id\":\"2\"}]}", "add", EncodeResult.S_OK, 2)]
        [InlineData("{\"add\":{\"item\":[{\"id\":\"1\"},{\"id\":\"2\"}]}}", "add", EncodeResult.S_OK, 2)]
        [InlineData("{\"add\":{\"item\":{\"id\":\"1\"}}}", "add", EncodeResult.S_OK, 1)]
        [InlineData("{\"update\":[]}", "add", EncodeResult.UnknownJsonFormat, 0)]
        [InlineData("{\"id\":\"1\"}", "add", EncodeResult.OtherReason, 0)]
        [InlineData("null", "add", EncodeResult.NothingData, 0)]
        [InlineData("\"x\"", "add", EncodeResult.UnknownJsonFormat, 0)]
        [InlineData("{\"add\":{\"item\":null}}", "add", EncodeResult.NothingData, 0)]
        [InlineData("{\"add\":{\"item\":\"x\"}}", "add", EncodeResult.UnknownJsonFormat, 0)]
        [InlineData("{\"add\":[]}", "", EncodeResult.OtherReason, 0)]
        [InlineData("null", "", EncodeResult.OtherReason, 0)]
        [InlineData("\"x\"", "", EncodeResult.OtherReason, 0)]
        [InlineData("[{\"id\":\"1\"},{\"id\":\"2\"}]", "", EncodeResult.S_OK, 2)]
        [InlineData("{\"id\":\"1\"}", "", EncodeResult.S_OK, 1)]
        [InlineData("[{\"id\":\"1\"},{\"id\":2},{\"id\":\"3\"}]", "", EncodeResult.ExceptionFormat, 1)]
        [InlineData("[{\"id\":\"1\"},\"x\"]", "", EncodeResult.NotObjectData, 1)]
        public void AutoEncode_reads_what_the_shape_holds(string json, string method, EncodeResult expected, int count)
        {
            foreach (var (tree, parse) in Trees)
            {
                var list = new List<probe>();
                // The tree name is part of both tuples only so that a failure message tells which
                // tree disagreed.
                Assert.Equal((tree, expected, count), (tree, AutoEncode(parse(json), method, list), list.Count));
            }
        }

        [Fact]
        public void A_numbered_hash_decodes_every_value_and_skips_a_null_one_with_a_log_line()
        {
            // The 8 in this line is the key of the null entry, as there is no record to take an id
            // from.
            ExpectError("probe : id=8 is null");
            var list = new List<probe>();
            // The numbered key "7" makes the object a hash, and from then on every value is
            // decoded, also the one under "name".
            var r = AutoEncode(J("{\"add\":{\"7\":{\"id\":\"7\"},\"8\":null,\"name\":{\"id\":\"9\"}}}"), "add", list);
            Assert.Equal(EncodeResult.S_OK, r);
            Assert.Equal(new long[] { 7, 9 }, list.Select(p => p.id));
            Assert.True(Logs.Contains(LogLevel.Error, "probe : id=8 is null"));
        }

        /// <summary>
        /// A text that does not convert is no error: the member keeps its default and the result is
        /// still S_OK. So "12a" leaves id at 0, and 2147483648, one more than an int can hold,
        /// leaves small at 0 but fits the long id. Spaces around a number are accepted, names are
        /// matched by case, and a flag is set by "1" but not by "true".
        /// </summary>
        [Theory]
        [InlineData("{}", "id=0;name=null;small=0;flag=False;when=-;rate=0")]
        [InlineData("{\"id\":null,\"name\":null}", "id=0;name=null;small=0;flag=False;when=-;rate=0")]
        [InlineData("{\"id\":\"-12\",\"name\":\"勇者\",\"small\":\" 7 \",\"flag\":\"1\",\"when\":\"2016-04-01 09:30:00\",\"rate\":\"1.5\"}",
            "id=-12;name=勇者;small=7;flag=True;when=2016-04-01 09:30:00;rate=1.5")]
        [InlineData("{\"id\":\"12a\",\"name\":\"x\"}", "id=0;name=x;small=0;flag=False;when=-;rate=0")]
        [InlineData("{\"small\":\"2147483648\",\"id\":\"2147483648\"}", "id=2147483648;name=null;small=0;flag=False;when=-;rate=0")]
        [InlineData("{\"flag\":\"0\"}", "id=0;name=null;small=0;flag=False;when=-;rate=0")]
        [InlineData("{\"flag\":\"true\"}", "id=0;name=null;small=0;flag=False;when=-;rate=0")]
        [InlineData("{\"when\":\"0000-00-00 00:00:00\"}", "id=0;name=null;small=0;flag=False;when=-;rate=0")]
        [InlineData("{\"rate\":\"1,5\"}", "id=0;name=null;small=0;flag=False;when=-;rate=0")]
        [InlineData("{\"ID\":\"5\",\"other\":\"1\"}", "id=0;name=null;small=0;flag=False;when=-;rate=0")]
        public void Encode_converts_texts_and_keeps_defaults_for_the_rest(string json, string expected)
        {
            var p = new probe();
            Assert.Equal(EncodeResult.S_OK, JsonFactory.Encode(J(json), ref p));
            Assert.Equal(expected, p.ToString());
        }

        /// <summary>
        /// A value of the wrong JSON kind ends the reading, unlike a text that fails to convert.
        /// Members before it stay filled, so {"id":"3","name":5,"small":"4"} leaves id=3 and
        /// small=0, and the object is half filled when the call returns.
        /// </summary>
        [Theory]
        [InlineData("{\"id\":\"3\",\"name\":5,\"small\":\"4\"}", EncodeResult.ExceptionFormat, "id=3;name=null;small=0;flag=False;when=-;rate=0")]
        [InlineData("{\"id\":\"3\",\"flag\":true}", EncodeResult.ExceptionFormat, "id=3;name=null;small=0;flag=False;when=-;rate=0")]
        [InlineData("{\"id\":\"3\",\"name\":{}}", EncodeResult.ExceptionFormat, "id=3;name=null;small=0;flag=False;when=-;rate=0")]
        [InlineData("[]", EncodeResult.NotObjectData, "id=0;name=null;small=0;flag=False;when=-;rate=0")]
        [InlineData("\"x\"", EncodeResult.NotObjectData, "id=0;name=null;small=0;flag=False;when=-;rate=0")]
        [InlineData("null", EncodeResult.NothingData, "id=0;name=null;small=0;flag=False;when=-;rate=0")]
        public void Encode_stops_at_the_first_value_that_is_not_a_text(string json, EncodeResult expected, string filled)
        {
            var p = new probe();
            Assert.Equal(expected, JsonFactory.Encode(J(json), p));
            Assert.Equal(filled, p.ToString());
        }

        /// <summary>
        /// The rows cover what a reader working on raw bytes could get wrong: escaped names and
        /// values, members out of declaration order, nested objects under unknown names and names
        /// that differ only by case.
        /// </summary>
        [Theory]
        [InlineData("{\"id\":\"-12\",\"name\":\"勇者\",\"small\":\" 7 \",\"flag\":\"1\",\"when\":\" 2016-04-01 09:30:00 \",\"rate\":\"1.5\"}")]
        [InlineData("{\"rate\":\"2.5\",\"when\":\"2016/04/01 09:30:00\",\"flag\":\"0\",\"small\":\"2147483648\",\"name\":\"\",\"id\":\"9\"}")]
        [InlineData("{\"n\\u0061me\":\"\\u52c7\\\"\\n\",\"id\":\"\\u0033\",\"other\":{\"id\":\"5\"},\"ID\":\"6\"}")]
        [InlineData("{\"id\":null,\"name\":null,\"flag\":\"true\",\"rate\":\"1,5\",\"when\":\"0000-00-00 00:00:00\"}")]
        [InlineData("{\"small\":\"4\",\"name\":5,\"id\":\"3\"}")]
        [InlineData("{\"rate\":[\"1\"],\"flag\":{},\"id\":\"3\"}")]
        [InlineData("{}")]
        public void An_array_element_reads_as_the_object_reader_reads_it(string element)
        {
            var alone = new probe();
            // The expected result comes from the object reader itself, so this test checks
            // agreement; the right values are pinned by the Encode tests.
            var expected = JsonFactory.Encode(J(element), ref alone);

            foreach (var (tree, parse) in Trees)
            {
                var list = new List<probe>();
                // The leading null must be skipped without changing the result or adding a record.
                Assert.Equal((tree, expected), (tree, AutoEncode(parse("[null," + element + "]"), list)));
                // A failed element is not added to the list, although the object reader leaves its
                // target partly filled.
                Assert.Equal(expected == EncodeResult.S_OK ? [alone.ToString()] : Array.Empty<string>(), list.Select(p => p.ToString()));
            }
        }

        [Theory]
        [InlineData("[{\"ids\":\"1,2\",\"id\":5}]", EncodeResult.ExceptionFormat)]
        [InlineData("[{\"ids\":[1],\"id\":\"x\"}]", EncodeResult.ExceptionFormat)]
        [InlineData("[{\"ids\":\"1,2\",\"id\":\"1\"}]", EncodeResult.NonPermissionType)]
        [InlineData("[{\"id\":\"1\",\"id\":\"2\"}]", null)]
        [InlineData("[{\"id\":\"1\",\"\\u0069d\":\"2\"}]", null)]
        [InlineData("[{\"x\":\"1\",\"y\":\"2\",\"\\u0078\":\"3\"}]", null)]
        public void An_array_element_fails_at_its_first_member_in_declaration_order_and_a_repeated_name_is_refused(string json, EncodeResult? expected)
        {
            foreach (var (tree, parse) in Trees)
            {
                var list = new List<probe_with_list>();
                if (expected is { } result)
                {
                    Assert.Equal((tree, result), (tree, AutoEncode(parse(json), list)));
                }
                else
                {
                    // A repeated name reaches the caller as an exception and not as an
                    // EncodeResult, so checking the result is not enough.
                    Assert.ThrowsAny<ArgumentException>(() => AutoEncode(parse(json), list));
                }

                Assert.Empty(list);
            }
        }

        /// <summary>
        /// The type of ids is harmless until the JSON names it. A text then gives
        /// NonPermissionType, but an array gives ExceptionFormat, because the kind of value is
        /// tested before the member type.
        /// </summary>
        [Theory]
        [InlineData("{\"id\":\"1\"}", EncodeResult.S_OK)]
        [InlineData("{\"id\":\"1\",\"ids\":\"1,2\"}", EncodeResult.NonPermissionType)]
        [InlineData("{\"id\":\"1\",\"ids\":[\"1\"]}", EncodeResult.ExceptionFormat)]
        public void A_member_of_another_type_fails_only_when_the_answer_carries_it(string json, EncodeResult expected) =>
            Assert.Equal(expected, JsonFactory.Encode(J(json), new probe_with_list()));

        [Fact]
        public void Only_the_members_the_class_itself_declares_are_filled()
        {
            // The inherited value is passed over while the result stays S_OK, so moving a field
            // into a base class would silently stop it from being filled.
            var d = new probe_derived();
            Assert.Equal(EncodeResult.S_OK, JsonFactory.Encode(J("{\"inherited\":\"1\",\"own\":\"2\"}"), d));
            Assert.Equal((0L, 2L), (d.inherited, d.own));
        }

        [Fact]
        public void Row_classes_fill_nullable_properties()
        {
            // Here the members are nullable properties, so a text that does not convert, such as
            // "x" for count, leaves null and not 0.
            var row = new SqliteTable.mapper_probe_row();
            Assert.Equal(EncodeResult.S_OK, JsonFactory.Encode(J("{\"id\":\"4\",\"count\":\"x\",\"created\":\"2020-01-02 03:04:05\",\"label\":\"a\"}"), row));
            Assert.Equal(4L, row.id);
            Assert.Null(row.count);
            Assert.Equal(new DateTime(2020, 1, 2, 3, 4, 5), row.created);
            Assert.Equal("a", row.label);
        }

        /// <summary>
        /// Unlike Encode, this reader reports a value it cannot use: an absent member is
        /// ShortageParameter, a null or unreadable text OtherReason, and a JSON number
        /// ExceptionFormat.
        /// </summary>
        [Theory]
        [InlineData("{\"v\":\"42\"}", EncodeResult.S_OK, "42")]
        [InlineData("{}", EncodeResult.ShortageParameter, "-")]
        [InlineData("{\"v\":null}", EncodeResult.OtherReason, "-")]
        [InlineData("{\"v\":42}", EncodeResult.ExceptionFormat, "-")]
        [InlineData("{\"v\":\"abc\"}", EncodeResult.OtherReason, "-")]
        public void SafeSetIntValue_reports_each_case(string json, EncodeResult expected, string value)
        {
            var r = SafeSetIntValue(J(json), "v", out var data);
            Assert.Equal(expected, r);
            // The out value is compared only on success; the rows with "-" make no claim about it.
            Assert.Equal(value, r == EncodeResult.S_OK ? data.ToString(CultureInfo.InvariantCulture) : "-");
        }

        /// <summary>
        /// Words are accepted in any case, and any number but 0 counts as true. The largest long is
        /// included because a 32-bit parse would refuse it. Encode is stricter and leaves a bool
        /// member false for "true".
        /// </summary>
        [Theory]
        [InlineData("TRUE", EncodeResult.S_OK, true)]
        [InlineData("false", EncodeResult.S_OK, false)]
        [InlineData("2", EncodeResult.S_OK, true)]
        [InlineData("0", EncodeResult.S_OK, false)]
        [InlineData("9223372036854775807", EncodeResult.S_OK, true)]
        [InlineData("yes", EncodeResult.OtherReason, false)]
        public void SafeSetBooleanValue_takes_words_and_numbers(string text, EncodeResult expected, bool value)
        {
            var json = new JsonObject { ["v"] = text };
            Assert.Equal(expected, SafeSetBooleanValue(json, "v", out var data));
            Assert.Equal(value, data);
        }

        [Fact]
        public void Single_value_readers_of_the_other_types()
        {
            // The value of "l" lies outside the int range, so it proves a 64-bit read, and "bad"
            // is a date text that no DateTime can hold.
            var json = J("{\"s\":\"テキスト\",\"l\":\"-9000000000\",\"d\":\"2016-04-01 09:30:00\",\"bad\":\"0000-00-00 00:00:00\"}");
            Assert.Equal((EncodeResult.S_OK, "テキスト"), (SafeSetStringValue(json, "s", out var s), s));
            Assert.Equal((EncodeResult.S_OK, -9000000000L), (SafeSetLongValue(json, "l", out var l), l));
            Assert.Equal((EncodeResult.S_OK, new DateTime(2016, 4, 1, 9, 30, 0)), (SafeSetDateTimeValue(json, "d", out var d), d));
            Assert.Equal(EncodeResult.OtherReason, SafeSetDateTimeValue(json, "bad", out _));
        }

        [Fact]
        public void Member_tests_log_when_given_no_object()
        {
            ExpectError("Object データではないので扱えません。");
            var json = J("{\"a\":null,\"b\":\"1\"}");
            // The null member "a" is contained but not present, which is the whole difference
            // between the two tests.
            Assert.Equal((true, false, true), (Contails(json, "a"), Present(json, "a"), Present(json, "b")));
            Assert.False(Contails(J("[]"), "a"));
            Assert.True(Logs.Contains(LogLevel.Error, "Object データではないので扱えません。"));
            // GetParam turns a JSON null into the text "null", so its result cannot be told from a
            // member that holds that very text.
            Assert.Equal(("7", "null", "x"), (GetParam(J("{\"n\":7}"), "n"), GetParam(json, "a"), GetParam(J("{\"t\":\"x\"}"), "t")));
        }

        // Strings unchanged, integers in decimal digits, decimals in shortest general form,
        // booleans "True" or "False", JSON null as "null".
        [Theory]
        [InlineData("\"テキスト\"", "テキスト")]
        [InlineData("\"2.0\"", "2.0")]
        [InlineData("\"\"", "")]
        [InlineData("7", "7")]
        [InlineData("-12", "-12")]
        [InlineData("9000000000", "9000000000")]
        [InlineData("2.0", "2")]
        [InlineData("1.50", "1.5")]
        [InlineData("0.25", "0.25")]
        [InlineData("1e3", "1000")]
        [InlineData("true", "True")]
        [InlineData("false", "False")]
        [InlineData("null", "null")]
        public void GetParam_gives_each_kind_of_member_in_its_text_form(string member, string text) =>
            Assert.Equal(text, GetParam(J("{\"m\":" + member + "}"), "m"));

        // An absent member and a value that is no object raise; the tolerant form reads both as null.
        [Theory]
        [InlineData("{\"other\":\"1\"}")]
        [InlineData("[{\"m\":\"1\"}]")]
        [InlineData("\"m\"")]
        [InlineData(null)]
        public void GetParam_raises_for_an_absent_member_or_no_object(string? json)
        {
            var node = json == null ? null : J(json);
            // Only the fact of an exception is pinned, not its type, since the rows fail for
            // different reasons.
            Assert.ThrowsAny<Exception>(() => GetParam(node, "m"));
            Assert.Equal("null", ParamOrNull(node, "m"));
        }

        [Fact]
        public void GetTrnDataItem_keeps_records_by_id()
        {
            // The number in the log line is the zero-based position in the array.
            ExpectError("probe : array[2] is null");
            var json = J("{\"probe\":{\"add\":[{\"id\":\"1\"},{\"name\":\"no id\"},null,{\"id\":\"3\"}]}}");
            Assert.Equal(EncodeResult.S_OK, GetTrnDataItem<probe>(json, "add", out var rows));
            // The second record has no id and is left out without failing the call, so four
            // elements give two rows.
            Assert.Equal(new long[] { 1, 3 }, rows!.Select(p => p.id));
            Assert.True(Logs.Contains(LogLevel.Error, "probe : array[2] is null"));

            // The key "11" is not copied into the record: its id stays 0 and it is kept all the
            // same, where a probe without an id would be dropped.
            var keyed = J("{\"trn_quest_release\":{\"update\":{\"item\":{\"10\":{\"id\":\"10\"},\"11\":{\"mst_quest_id\":\"5\"}}}}}");
            Assert.Equal(EncodeResult.S_OK, GetTrnDataItem<trn_quest_release>(keyed, "update", out var releases));
            Assert.Equal(new[] { (10L, 0L), (0L, 5L) }, releases!.Select(r => (r.id, r.mst_quest_id)));
        }

        /// <summary>
        /// Nothing to read is a success with its own code, and rows is null, not an empty list, so
        /// a caller must test for it. AutoEncode is less lenient: it answers NothingData for a null
        /// item and UnknownJsonFormat when only another method is there.
        /// </summary>
        [Theory]
        [InlineData("{}")]
        [InlineData("{\"probe\":null}")]
        [InlineData("{\"probe\":{\"update\":[]}}")]
        [InlineData("{\"probe\":{\"add\":null}}")]
        [InlineData("{\"probe\":{\"add\":{\"item\":null}}}")]
        public void GetTrnDataItem_finds_nothing_to_read(string json)
        {
            Assert.Equal(EncodeResult.S_OK_NotModify, GetTrnDataItem<probe>(J(json), "add", out var rows));
            Assert.Null(rows);
        }

        [Fact]
        public void Table_readers_by_the_type_name()
        {
            Assert.Equal(EncodeResult.S_OK_NotModify, GetMstData<probe>(J("{}"), out var none));
            Assert.Null(none);
            Assert.Equal(EncodeResult.S_OK, GetMstData<probe>(J("{\"probe\":[{\"id\":\"2\"},{\"id\":\"1\"}]}"), out var rows));
            // Rows keep the order of the answer and are not sorted by id.
            Assert.Equal(new long[] { 2, 1 }, rows!.Select(p => p.id));
            // Both rows lack an id and so share the default 0; the call throws instead of
            // returning a result code.
            Assert.ThrowsAny<ArgumentException>(() => GetMstData<probe>(J("{\"probe\":[{\"name\":\"a\"},{\"name\":\"b\"}]}"), out _));

            // GetTrnData reads a single object directly under the type name, with no method level
            // between.
            Assert.Equal(EncodeResult.S_OK, GetTrnData<probe>(J("{\"probe\":{\"name\":\"p\"}}"), out var one));
            Assert.Equal("p", one.name);
            // An absent table gives a fresh object with defaults, not null, so only the result
            // code shows that nothing was read.
            Assert.Equal(EncodeResult.S_OK_NotModify, GetTrnData<probe>(J("{}"), out var empty));
            Assert.Equal(new probe().ToString(), empty.ToString());
        }

        [Fact]
        public void The_game_records_and_row_classes_decode_from_a_change_object()
        {
            // One change object feeds two classes named trn_party, as the game record and the
            // database row take the same answer.
            var json = J("{\"trn_party\":{\"update\":[{\"id\":\"3\",\"trn_player_id\":\"9\",\"name\":\"第一隊\",\"status\":\"2\"}]}}");
            Assert.Equal(EncodeResult.S_OK, GetTrnDataItem<trn.trn_party>(json, "update", out var parties));
            var party = Assert.Single(parties!);
            Assert.Equal((3L, 9L, "第一隊", 2L), (party.id, party.trn_player_id, party.name, party.status));

            var rows = new List<SqliteTable.trn_party>();
            // AutoEncode is handed the table node itself, whereas GetTrnDataItem above took the
            // root and found the table by the type name.
            Assert.Equal(EncodeResult.S_OK, AutoEncode(json!["trn_party"], "update", rows));
            var row = Assert.Single(rows);
            // The row class holds trn_player_id as text, so "9" is kept as it came, while the game
            // record converts it to the number 9.
            Assert.Equal((3L, "9", "第一隊", 2L), (row.id, row.trn_player_id, row.name, row.status));
        }

        /// <summary>
        /// Only a nullable value type counts as nullable: string can hold null but answers false.
        /// The name is that of the type inside, so long? and long both give "Int64" and a converter
        /// can be chosen by name alone.
        /// </summary>
        [Theory]
        [InlineData(typeof(long?), true, "Int64")]
        [InlineData(typeof(DateTime?), true, "DateTime")]
        [InlineData(typeof(long), false, "Int64")]
        [InlineData(typeof(string), false, "String")]
        public void CheckNullable_names_the_underlying_type(Type type, bool nullable, string name)
        {
            Assert.Equal(nullable, CheckNullable(type, out var n));
            Assert.Equal(name, n);
        }
    }
}

namespace SqliteTable
{
    /// <summary>A row class as the mapper sees one: nullable properties.</summary>
    public class mapper_probe_row
    {
        public long? id { get; set; }

        /// <summary>
        /// Being nullable, this can show a failed conversion as null, which a plain long could not
        /// tell from a real 0.
        /// </summary>
        public long? count { get; set; }

        public DateTime? created { get; set; }

        public string? label { get; set; }
    }
}
