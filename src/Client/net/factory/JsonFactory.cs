using System.Buffers;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace factory;

/// <summary>
/// Maps JSON answer values onto records by member name. A record's own public members take
/// part in declaration order: properties for the local row classes (namespace SqliteTable,
/// nullable forms allowed), fields for every other record. The server sends every member as a
/// JSON text; a text that does not convert leaves the member at its default. Base class of the
/// decoders of namespace factory.
/// </summary>
public class JsonFactory
{
    /// <summary>Result of every mapping and decoding operation.</summary>
    public enum EncodeResult
    {
        S_OK_NotModify = 0,
        S_OK = 1,
        OtherReason = 2,
        ShortageParameter = 3,
        ExceptionFormat = 4,
        NonPermissionType = 5,
        NotObjectData = 6,
        NotArrayData = 7,
        UnknownJsonFormat = 8,
        NothingData = 9,
        DeleteTableFailed = 10,
        DeleteFailed = 11,
        Max = 12,
    }

    /// <summary>The shape of a JSON value for a method key.</summary>
    public enum JsonType
    {
        Simple = 0,
        SimpleArray = 1,
        SimpleHash = 2,
        Method = 3,
        MethodArray = 4,
        MethodHash = 5,
        MethodItem = 6,
        MethodItemArray = 7,
        MethodItemHash = 8,
        MethodItemIrregular = 9,
        SimpleNull = 10,
        MethodNull = 11,
        MethodItemNull = 12,
        MethodNotExists = 13,
        NothingData = 14,
        Unknown = 15,
    }

    /// <summary>The method keys of a change object, in the order they are looked for.</summary>
    public static readonly IReadOnlyList<string> MethodList = new[] { "add", "update", "delete", "other" };

    private const string NotObjectLog = "Object データではないので扱えません。";
    private const string ItemKey = "item";
    private const string IdKey = "id";

    private static readonly string[] DateFormats = { "yyyy-MM-dd HH:mm:ss", "yyyy/MM/dd HH:mm:ss", "yyyy-MM-dd'T'HH:mm:ss" };

    protected JsonFactory()
    {
    }

    // ---- member tests and single values ----

    /// <summary>Whether the object holds <paramref name="key"/> (a null value counts as held).</summary>
    public static bool Contails(JsonNode? json, string key)
    {
        if (json is not JsonObject obj)
        {
            Log.Error(NotObjectLog);
            return false;
        }

        return obj.ContainsKey(key);
    }

    /// <summary>Whether the object holds <paramref name="key"/> with a value that is not null.</summary>
    public static bool Present(JsonNode? json, string key) => Contails(json, key) && json![key] != null;

    /// <summary>
    /// The member's value as text: a text as it is, an integer in decimal digits, a decimal in its
    /// shortest general form ("2", not "2.0"), a boolean "True" or "False" (the forms the master row
    /// writer stores), "null" for JSON null, an array or object in its JSON form. Raises when the
    /// member is absent or <paramref name="json"/> is no object.
    /// </summary>
    public static string GetParam(JsonNode? json, string paramName)
    {
        if (json is not JsonObject obj)
        {
            throw new InvalidOperationException($"GetParam({paramName}): the value is no JSON object");
        }

        if (!obj.TryGetPropertyValue(paramName, out var value))
        {
            throw new KeyNotFoundException($"GetParam({paramName}): the object has no such member");
        }

        return value switch
        {
            null => "null",
            JsonValue scalar => MasterRowWriter.TextForm(scalar),
            _ => value.ToJsonString(),
        };
    }

    /// <summary>
    /// <see cref="GetParam"/> for callers that read a member the server may leave out of an
    /// answer: an absent member, or a value that is no object, reads as "null" as a JSON null does.
    /// </summary>
    public static string ParamOrNull(JsonNode? json, string paramName) =>
        json is JsonObject obj && obj.ContainsKey(paramName) ? GetParam(obj, paramName) : "null";

    public static EncodeResult SafeSetStringValue(JsonNode? json, string key, out string data)
    {
        data = default!;
        var r = ReadText(json, key, out var text);
        if (r == EncodeResult.S_OK)
        {
            data = text;
        }

        return r;
    }

    public static EncodeResult SafeSetIntValue(JsonNode? json, string key, out int data)
    {
        data = default;
        var r = ReadText(json, key, out var text);
        if (r != EncodeResult.S_OK)
        {
            return r;
        }

        if (!TryInt32(text, out var v))
        {
            return EncodeResult.OtherReason;
        }

        data = v;
        return EncodeResult.S_OK;
    }

    public static EncodeResult SafeSetLongValue(JsonNode? json, string key, out long data)
    {
        data = default;
        var r = ReadText(json, key, out var text);
        if (r != EncodeResult.S_OK)
        {
            return r;
        }

        if (!TryInt64(text, out var v))
        {
            return EncodeResult.OtherReason;
        }

        data = v;
        return EncodeResult.S_OK;
    }

    /// <summary>"true" or "false" in any case, else a 64-bit integer that is true when not 0.</summary>
    public static EncodeResult SafeSetBooleanValue(JsonNode? json, string key, out bool data)
    {
        data = default;
        var r = ReadText(json, key, out var text);
        if (r != EncodeResult.S_OK)
        {
            return r;
        }

        if (bool.TryParse(text, out var b))
        {
            data = b;
            return EncodeResult.S_OK;
        }

        if (TryInt64(text, out var n))
        {
            data = n != 0;
            return EncodeResult.S_OK;
        }

        return EncodeResult.OtherReason;
    }

    public static EncodeResult SafeSetDateTimeValue(JsonNode? json, string key, out DateTime data)
    {
        data = default;
        var r = ReadText(json, key, out var text);
        if (r != EncodeResult.S_OK)
        {
            return r;
        }

        if (!TryDate(text, out var v))
        {
            return EncodeResult.OtherReason;
        }

        data = v;
        return EncodeResult.S_OK;
    }

    /// <summary>True when <paramref name="type"/> is a nullable form; <paramref name="name"/> is the underlying type's name.</summary>
    public static bool CheckNullable(Type type, out string name)
    {
        var under = Nullable.GetUnderlyingType(type);
        name = (under ?? type).Name;
        return under != null;
    }

    /// <summary>True when the object's first key is a 32-bit integer ("12", "-3").</summary>
    public static bool CheckNumberHash(JsonNode? json)
    {
        if (json is not JsonObject obj || obj.Count == 0)
        {
            return false;
        }

        return int.TryParse(obj.First().Key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);
    }

    // ---- classification and dispatch ----

    public static JsonType CheckJsonType(JsonNode? json, string methodName)
    {
        switch (json)
        {
            case null:
                return JsonType.SimpleNull;
            case JsonArray:
                return JsonType.SimpleArray;
            case not JsonObject:
                return JsonType.Unknown;
        }

        var obj = (JsonObject)json;
        if (!string.IsNullOrEmpty(methodName) && obj.TryGetPropertyValue(methodName, out var v) && v != null)
        {
            switch (v)
            {
                case JsonArray:
                    return JsonType.MethodArray;
                case JsonObject vo when !vo.ContainsKey(ItemKey):
                    return CheckNumberHash(vo) ? JsonType.MethodHash : JsonType.Method;
                case JsonObject vo:
                    switch (vo[ItemKey])
                    {
                        case null:
                            return JsonType.MethodItemNull;
                        case JsonArray:
                            return JsonType.MethodItemArray;
                        case JsonObject item:
                            return CheckNumberHash(item) ? JsonType.MethodItemHash : JsonType.MethodItem;
                    }

                    break;
            }

            // A plain value under the key, or under its "item": no shape of a change group.
        }

        foreach (var m in MethodList)
        {
            if (obj.ContainsKey(m))
            {
                return JsonType.MethodNotExists;
            }
        }

        return CheckNumberHash(obj) ? JsonType.SimpleHash : JsonType.Simple;
    }

    public static EncodeResult AutoEncode<T>(JsonNode? json, List<T> result) => AutoEncode(json, string.Empty, result);

    /// <summary>Classifies <paramref name="json"/> for <paramref name="itemType"/> and appends a record for every record the shape holds.</summary>
    public static EncodeResult AutoEncode<T>(JsonNode? json, string itemType, List<T> result)
    {
        var type = CheckJsonType(json, itemType);
        if (string.IsNullOrEmpty(itemType) ? type > JsonType.SimpleHash : type <= JsonType.SimpleHash)
        {
            return EncodeResult.OtherReason;
        }

        return type switch
        {
            JsonType.Simple => EncodeSimple(json, result),
            JsonType.SimpleArray => EncodeSimpleArray(json, result),
            JsonType.SimpleHash => EncodeSimpleHash(json, result),
            JsonType.Method => EncodeMethod(json, itemType, result),
            JsonType.MethodArray => EncodeMethodArray(json, itemType, result),
            JsonType.MethodHash => EncodeMethodHash(json, itemType, result),
            JsonType.MethodItem => EncodeMethodItem(json, itemType, result),
            JsonType.MethodItemArray => EncodeMethodItemArray(json, itemType, result),
            JsonType.MethodItemHash => EncodeMethodItemHash(json, itemType, result),
            JsonType.SimpleNull or JsonType.MethodNull or JsonType.MethodItemNull => EncodeResult.NothingData,
            _ => EncodeResult.UnknownJsonFormat,
        };
    }

    // ---- shape readers ----

    public static EncodeResult EncodeSimple<T>(JsonNode? json, List<T> result) => ReadOne(json, result);

    public static EncodeResult EncodeSimpleArray<T>(JsonNode? json, List<T> result) => ReadArray(json, result);

    public static EncodeResult EncodeSimpleHash<T>(JsonNode? json, List<T> result) => ReadHash(json, result);

    public static EncodeResult EncodeMethod<T>(JsonNode? json, string itemType, List<T> result) => ReadOne(Child(json, itemType), result);

    public static EncodeResult EncodeMethodArray<T>(JsonNode? json, string itemType, List<T> result) => ReadArray(Child(json, itemType), result);

    public static EncodeResult EncodeMethodHash<T>(JsonNode? json, string itemType, List<T> result) => ReadHash(Child(json, itemType), result);

    public static EncodeResult EncodeMethodItem<T>(JsonNode? json, string itemType, List<T> result) => ReadOne(Child(Child(json, itemType), ItemKey), result);

    public static EncodeResult EncodeMethodItemArray<T>(JsonNode? json, string itemType, List<T> result) => ReadArray(Child(Child(json, itemType), ItemKey), result);

    public static EncodeResult EncodeMethodItemHash<T>(JsonNode? json, string itemType, List<T> result) => ReadHash(Child(Child(json, itemType), ItemKey), result);

    // ---- records ----

    /// <summary>Fills the members of <paramref name="data"/> from the object <paramref name="json"/>.</summary>
    public static EncodeResult Encode<T>(JsonNode? json, ref T data) => EncodeInto(json, ref data);

    /// <summary>Fills the members of the record <paramref name="data"/> from the object <paramref name="json"/>.</summary>
    public static EncodeResult Encode<T>(JsonNode? json, T data)
        where T : class => EncodeInto(json, ref data);

    /// <summary>Fills the properties of a row class.</summary>
    public static EncodeResult EncodeProperty<T>(JsonNode? json, ref T data) => Encode(json, ref data);

    /// <summary>Fills the fields of a record.</summary>
    public static EncodeResult EncodeField<T>(JsonNode? json, ref T data) => Encode(json, ref data);

    // ---- table readers, keyed by the record type's name ----

    /// <summary>The array under the type's name, one record per element, keyed by its "id".</summary>
    public static EncodeResult GetMstData<T>(JsonNode? json, out T[]? result) => ReadTable(json, out result);

    public static EncodeResult GetTrnDataArray<T>(JsonNode? json, out T[]? result) => ReadTable(json, out result);

    /// <summary>One record: the object under the type's name.</summary>
    public static EncodeResult GetTrnData<T>(JsonNode? json, out T result)
    {
        result = New<T>();
        var name = typeof(T).Name;
        if (json is JsonObject obj && obj.TryGetPropertyValue(name, out var node))
        {
            return Encode(node, ref result);
        }

        return EncodeResult.S_OK_NotModify;
    }

    /// <summary>The change group <paramref name="itemType"/> of the object under the type's name, keyed by "id".</summary>
    public static EncodeResult GetTrnDataItem<T>(JsonNode? json, string itemType, out T[]? result)
    {
        result = null;
        var name = typeof(T).Name;
        if (json is not JsonObject obj || !obj.TryGetPropertyValue(name, out var table) || table == null
            || !Contails(table, itemType) || table[itemType] is not { } group)
        {
            return EncodeResult.S_OK_NotModify;
        }

        JsonNode? node = group;
        if (group is JsonObject g && g.ContainsKey(ItemKey))
        {
            node = g[ItemKey];
            if (node == null)
            {
                return EncodeResult.S_OK_NotModify;
            }
        }

        var stored = new Dictionary<int, T>();
        var order = new List<T>();
        EncodeResult Store(JsonNode element, bool keepWithoutId)
        {
            var record = New<T>();
            var r = Encode(element, ref record);
            if (r != EncodeResult.S_OK)
            {
                return r;
            }

            var idRead = SafeSetIntValue(element, IdKey, out var id);
            if (idRead != EncodeResult.S_OK)
            {
                if (!keepWithoutId)
                {
                    return EncodeResult.S_OK;
                }

                id = 0;
            }

            stored.Add(id, record);
            order.Add(record);
            return EncodeResult.S_OK;
        }

        switch (node)
        {
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                {
                    if (array[i] is not { } element)
                    {
                        Log.Error(name + " : array[" + i.ToString(CultureInfo.InvariantCulture) + "] is null");
                        continue;
                    }

                    var r = Store(element, keepWithoutId: false);
                    if (r != EncodeResult.S_OK)
                    {
                        return r;
                    }
                }

                break;
            case JsonObject keyed when name is "trn_quest_release" or "trn_dungeon_release":
                foreach (var (key, value) in keyed)
                {
                    if (value == null)
                    {
                        Log.Error(name + " : id=" + key + " is null");
                        continue;
                    }

                    var r = Store(value, keepWithoutId: true);
                    if (r != EncodeResult.S_OK)
                    {
                        return r;
                    }
                }

                break;
            case JsonObject one:
                {
                    var r = Store(one, keepWithoutId: false);
                    if (r != EncodeResult.S_OK)
                    {
                        return r;
                    }

                    break;
                }
        }

        result = order.ToArray();
        return EncodeResult.S_OK;
    }

    // ---- helpers ----

    private static EncodeResult ReadText(JsonNode? json, string key, out string text)
    {
        text = string.Empty;
        if (json is not JsonObject obj)
        {
            Log.Error(NotObjectLog);
            return EncodeResult.NotObjectData;
        }

        if (!obj.TryGetPropertyValue(key, out var value))
        {
            return EncodeResult.ShortageParameter;
        }

        if (value == null)
        {
            return EncodeResult.OtherReason;
        }

        if (!IsText(value, out text))
        {
            return EncodeResult.ExceptionFormat;
        }

        return EncodeResult.S_OK;
    }

    private static bool IsText(JsonNode node, out string text)
    {
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            text = v.GetValue<string>();
            return true;
        }

        text = string.Empty;
        return false;
    }

    private static JsonNode? Child(JsonNode? json, string key) =>
        json is JsonObject obj && obj.TryGetPropertyValue(key, out var v) ? v : null;

    private static T New<T>() => Activator.CreateInstance<T>();

    private static EncodeResult ReadOne<T>(JsonNode? container, List<T> result)
    {
        if (container == null)
        {
            return EncodeResult.NothingData;
        }

        return Append(container, result);
    }

    private static EncodeResult ReadArray<T>(JsonNode? container, List<T> result)
    {
        if (container == null)
        {
            return EncodeResult.NothingData;
        }

        if (container is not JsonArray array)
        {
            return EncodeResult.NotArrayData;
        }

        // Names matched in any case are left to the node objects, which match them so.
        if (array.Options?.PropertyNameCaseInsensitive != true)
        {
            return StreamArray(array, result);
        }

        foreach (var element in array)
        {
            if (element == null)
            {
                continue;
            }

            var r = Append(element, result);
            if (r != EncodeResult.S_OK)
            {
                return r;
            }
        }

        return EncodeResult.S_OK;
    }

    private static EncodeResult ReadHash<T>(JsonNode? container, List<T> result)
    {
        if (container == null)
        {
            return EncodeResult.NothingData;
        }

        if (container is not JsonObject obj)
        {
            return EncodeResult.NotObjectData;
        }

        foreach (var (key, value) in obj)
        {
            if (value == null)
            {
                Log.Error(typeof(T).Name + " : id=" + key + " is null");
                continue;
            }

            var r = Append(value, result);
            if (r != EncodeResult.S_OK)
            {
                return r;
            }
        }

        return EncodeResult.S_OK;
    }

    private static EncodeResult Append<T>(JsonNode node, List<T> result)
    {
        var record = New<T>();
        var r = Encode(node, ref record);
        if (r == EncodeResult.S_OK)
        {
            result.Add(record);
        }

        return r;
    }

    private static EncodeResult ReadTable<T>(JsonNode? json, out T[]? result)
    {
        result = null;
        var name = typeof(T).Name;
        if (json is not JsonObject obj || !obj.TryGetPropertyValue(name, out var node))
        {
            return EncodeResult.S_OK_NotModify;
        }

        if (node == null)
        {
            return EncodeResult.NothingData;
        }

        if (node is not JsonArray array)
        {
            return EncodeResult.NotArrayData;
        }

        var stored = new Dictionary<int, T>();
        var order = new List<T>();
        foreach (var element in array)
        {
            var record = New<T>();
            var r = Encode(element, ref record);
            if (r != EncodeResult.S_OK)
            {
                return r;
            }

            if (SafeSetIntValue(element, IdKey, out var id) != EncodeResult.S_OK)
            {
                id = 0;
            }

            // Two records under one id are a fault of the answer that the caller must see.
            stored.Add(id, record);
            order.Add(record);
        }

        result = order.ToArray();
        return EncodeResult.S_OK;
    }

    private static EncodeResult EncodeInto<T>(JsonNode? json, ref T data)
    {
        if (json == null)
        {
            return EncodeResult.NothingData;
        }

        if (json is not JsonObject obj)
        {
            return EncodeResult.NotObjectData;
        }

        foreach (var slot in Slots<T>.All)
        {
            if (!obj.TryGetPropertyValue(slot.Name, out var value) || value == null)
            {
                continue;
            }

            if (!IsText(value, out var text))
            {
                return EncodeResult.ExceptionFormat;
            }

            if (slot.Kind == MemberKind.NotPermitted)
            {
                return EncodeResult.NonPermissionType;
            }

            if (slot.Kind == MemberKind.String)
            {
                slot.SetText(ref data, text);
            }
            else
            {
                slot.TrySet(ref data, text);
            }
        }

        return EncodeResult.S_OK;
    }

    // ---- arrays read from their JSON text ----

    /// <summary>
    /// The array reader without building the node objects of its elements: the records are read
    /// by one forward reader from the array's JSON text, so a large answer costs no dictionary,
    /// name and value node per member, which the caller's tree would keep alive. An array of an
    /// answer's tree (<see cref="AnswerTree"/>) is read in place from the answer's bytes; any other
    /// array is first written out as text into a reused buffer. Same results as reading the nodes,
    /// record by record: a null element is skipped, an element that is not an object is
    /// NotObjectData, and the members are judged in declaration order (the first one that fails
    /// gives the result). An element that names a member twice is handed to the node reader,
    /// which refuses it as before.
    /// </summary>
    private static EncodeResult StreamArray<T>(JsonArray array, List<T> result)
    {
        if (AnswerTree.TryGetElement(array, out var element))
        {
            return ReadRecords(JsonMarshal.GetRawUtf8Value(element), array, result);
        }

        var buffer = spareBuffer ?? new ArrayBufferWriter<byte>(16 * 1024);
        spareBuffer = null;
        try
        {
            buffer.ResetWrittenCount();
            using (var writer = new Utf8JsonWriter(buffer, TextWriterOptions))
            {
                array.WriteTo(writer);
            }

            return ReadRecords(buffer.WrittenSpan, array, result);
        }
        finally
        {
            if (buffer.Capacity <= KeptBufferSize)
            {
                spareBuffer = buffer;
            }
        }
    }

    /// <summary>Reads the records of the array whose JSON text is <paramref name="utf8"/>; <paramref name="array"/> is its node.</summary>
    private static EncodeResult ReadRecords<T>(ReadOnlySpan<byte> utf8, JsonArray array, List<T> result)
    {
        var reader = new Utf8JsonReader(utf8, TextReaderOptions);
        reader.Read();
        var state = new ElementState(Slots<T>.All.Length);
        for (var index = 0; reader.Read() && reader.TokenType != JsonTokenType.EndArray; index++)
        {
            if (reader.TokenType == JsonTokenType.Null)
            {
                continue;
            }

            if (reader.TokenType != JsonTokenType.StartObject)
            {
                return EncodeResult.NotObjectData;
            }

            var record = New<T>();
            var r = ReadRecord(ref reader, ref record, state);
            if (state.Duplicate)
            {
                r = Append(array[index]!, result);
                if (r != EncodeResult.S_OK)
                {
                    return r;
                }

                continue;
            }

            if (r != EncodeResult.S_OK)
            {
                return r;
            }

            result.Add(record);
        }

        return EncodeResult.S_OK;
    }

    /// <summary>Reads one object, the reader on its start, into <paramref name="data"/>; leaves the reader on its end.</summary>
    private static EncodeResult ReadRecord<T>(ref Utf8JsonReader reader, ref T data, ElementState state)
    {
        var slots = Slots<T>.All;
        state.Next();
        var failedAt = int.MaxValue;
        var failure = EncodeResult.S_OK;
        var guess = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var at = Find(ref reader, slots, guess);
            if (at < 0)
            {
                state.Other(ref reader);
                reader.Read();
                reader.Skip();
                continue;
            }

            guess = at + 1;
            state.Seen(at);
            reader.Read();
            switch (reader.TokenType)
            {
                case JsonTokenType.Null:
                    break;
                case JsonTokenType.String when at < failedAt:
                    var slot = slots[at];
                    switch (slot.Kind)
                    {
                        case MemberKind.NotPermitted:
                            (failedAt, failure) = (at, EncodeResult.NonPermissionType);
                            break;
                        case MemberKind.String:
                            slot.SetText(ref data, reader.GetString()!);
                            break;
                        case MemberKind.Int32 or MemberKind.Int64 or MemberKind.Boolean when !reader.ValueIsEscaped:
                            // A number reads the same from its UTF-8 bytes as from its characters.
                            slot.TrySet(ref data, reader.ValueSpan);
                            break;
                        default:
                            slot.TrySet(ref data, state.Text(ref reader));
                            break;
                    }

                    break;
                case JsonTokenType.String:
                    break;
                default:
                    if (at < failedAt)
                    {
                        (failedAt, failure) = (at, EncodeResult.ExceptionFormat);
                    }

                    reader.Skip();
                    break;
            }
        }

        return failure;
    }

    /// <summary>The slot named by the property name under the reader; members usually come in declaration order.</summary>
    private static int Find<T>(ref Utf8JsonReader reader, Slot<T>[] slots, int guess)
    {
        if (guess < slots.Length && reader.ValueTextEquals(slots[guess].Utf8Name))
        {
            return guess;
        }

        for (var i = 0; i < slots.Length; i++)
        {
            if (i != guess && reader.ValueTextEquals(slots[i].Utf8Name))
            {
                return i;
            }
        }

        return -1;
    }

    private const int KeptBufferSize = 4 * 1024 * 1024;

    private static readonly JsonWriterOptions TextWriterOptions = new()
    {
        // The text is read back at once by this reader only: no escaping beyond what JSON needs.
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    private static readonly JsonReaderOptions TextReaderOptions = new() { MaxDepth = 1000 };

    [ThreadStatic]
    [Engine.PureCache]
    private static ArrayBufferWriter<byte>? spareBuffer;

    /// <summary>What the reader of one array keeps between its elements: the names each element used, a value's characters.</summary>
    private sealed class ElementState(int slots)
    {
        private readonly int[] seenIn = new int[slots];
        private HashSet<int>? others;
        private char[] chars = new char[64];
        private byte[] name = new byte[64];
        private int element;

        /// <summary>
        /// Whether the current element may name a member twice. Names that are no member are
        /// compared by a hash of their text: two different names with one hash only send the
        /// element the long way, to the node reader.
        /// </summary>
        public bool Duplicate { get; private set; }

        public void Next()
        {
            element++;
            Duplicate = false;
            others?.Clear();
        }

        public void Seen(int slot)
        {
            Duplicate |= seenIn[slot] == element;
            seenIn[slot] = element;
        }

        /// <summary>A property name under the reader that is no member.</summary>
        public void Other(ref Utf8JsonReader reader)
        {
            ReadOnlySpan<byte> text;
            if (reader.ValueIsEscaped)
            {
                var length = reader.HasValueSequence ? (int)reader.ValueSequence.Length : reader.ValueSpan.Length;
                if (name.Length < length)
                {
                    name = new byte[Math.Max(length, name.Length * 2)];
                }

                text = name.AsSpan(0, reader.CopyString(name));
            }
            else
            {
                text = reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan;
            }

            var hash = new HashCode();
            hash.AddBytes(text);
            others ??= new HashSet<int>();
            Duplicate |= !others.Add(hash.ToHashCode());
        }

        /// <summary>The text value under the reader, unescaped, in a buffer reused for every value.</summary>
        public ReadOnlySpan<char> Text(ref Utf8JsonReader reader)
        {
            var length = reader.HasValueSequence ? (int)reader.ValueSequence.Length : reader.ValueSpan.Length;
            if (chars.Length < length)
            {
                chars = new char[Math.Max(length, chars.Length * 2)];
            }

            return chars.AsSpan(0, reader.CopyString(chars));
        }
    }

    // ---- conversions ----

    private static bool TryInt32(ReadOnlySpan<char> text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static bool TryInt64(ReadOnlySpan<char> text, out long value) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static bool TryInt32(ReadOnlySpan<byte> utf8, out int value) =>
        int.TryParse(utf8, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static bool TryInt64(ReadOnlySpan<byte> utf8, out long value) =>
        long.TryParse(utf8, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static bool TrySingle(ReadOnlySpan<char> text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    private static bool TryDate(ReadOnlySpan<char> text, out DateTime value) =>
        DateTime.TryParseExact(text.Trim(), DateFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);

    // ---- members ----

    /// <summary>
    /// The members of T that the mapper fills, found once: the public properties of a row class
    /// (namespace SqliteTable) with a public setter, else the public writable fields, declared
    /// by T itself, in declaration order.
    /// </summary>
    private static class Slots<T>
    {
        public static readonly Slot<T>[] All = Describe();

        private static Slot<T>[] Describe()
        {
            const BindingFlags Own = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            var type = typeof(T);
            var slots = new List<Slot<T>>();
            if (type.Namespace == "SqliteTable")
            {
                foreach (var p in type.GetProperties(Own).OrderBy(p => p.MetadataToken))
                {
                    if (p.CanWrite && p.SetMethod!.IsPublic && p.GetIndexParameters().Length == 0)
                    {
                        CheckNullable(p.PropertyType, out var name);
                        slots.Add(Slot<T>.For(p, p.PropertyType, KindOf(name)));
                    }
                }
            }
            else
            {
                foreach (var f in type.GetFields(Own).OrderBy(f => f.MetadataToken))
                {
                    if (!f.IsInitOnly && !f.IsLiteral)
                    {
                        slots.Add(Slot<T>.For(f, f.FieldType, KindOf(f.FieldType.Name)));
                    }
                }
            }

            return slots.ToArray();
        }
    }

    private delegate void Setter<T, in TValue>(ref T target, TValue value);

    /// <summary>One member of T: its name, its kind, and a compiled setter of the kind's value.</summary>
    private abstract class Slot<T>
    {
        protected Slot(string name, MemberKind kind)
        {
            Name = name;
            Utf8Name = Encoding.UTF8.GetBytes(name);
            Kind = kind;
        }

        public string Name { get; }

        public byte[] Utf8Name { get; }

        public MemberKind Kind { get; }

        public static Slot<T> For(MemberInfo member, Type memberType, MemberKind kind) => kind switch
        {
            MemberKind.Int32 => new Parsed<int>(member, memberType, kind, static (ReadOnlySpan<char> s, out int v) => TryInt32(s, out v), static (ReadOnlySpan<byte> s, out int v) => TryInt32(s, out v)),
            MemberKind.Int64 => new Parsed<long>(member, memberType, kind, static (ReadOnlySpan<char> s, out long v) => TryInt64(s, out v), static (ReadOnlySpan<byte> s, out long v) => TryInt64(s, out v)),
            MemberKind.Single => new Parsed<float>(member, memberType, kind, static (ReadOnlySpan<char> s, out float v) => TrySingle(s, out v), null),
            MemberKind.Boolean => new Parsed<bool>(member, memberType, kind, static (ReadOnlySpan<char> s, out bool v) =>
            {
                var ok = TryInt32(s, out var n);
                v = n != 0;
                return ok;
            }, static (ReadOnlySpan<byte> s, out bool v) =>
            {
                var ok = TryInt32(s, out var n);
                v = n != 0;
                return ok;
            }),
            MemberKind.DateTime => new Parsed<DateTime>(member, memberType, kind, static (ReadOnlySpan<char> s, out DateTime v) => TryDate(s, out v), null),
            MemberKind.String => new Text(member, memberType),
            _ => new NotPermitted(member.Name),
        };

        /// <summary>Sets a member of a parsed kind from its text; false (member unchanged) when the text does not convert.</summary>
        public virtual bool TrySet(ref T target, ReadOnlySpan<char> text) => false;

        /// <summary>The same from the UTF-8 bytes of an unescaped text (integer and flag members).</summary>
        public virtual bool TrySet(ref T target, ReadOnlySpan<byte> utf8) => false;

        /// <summary>Sets a text member.</summary>
        public virtual void SetText(ref T target, string text)
        {
        }

        /// <summary>An assignment of the member, compiled: no reflection and no boxing per value.</summary>
        private static Setter<T, TValue> Compile<TValue>(MemberInfo member, Type memberType)
        {
            var target = Expression.Parameter(typeof(T).MakeByRefType(), "target");
            var value = Expression.Parameter(typeof(TValue), "value");
            var access = member is FieldInfo f ? Expression.Field(target, f) : Expression.Property(target, (PropertyInfo)member);
            Expression assigned = memberType == typeof(TValue) ? value : Expression.Convert(value, memberType);
            return Expression.Lambda<Setter<T, TValue>>(Expression.Assign(access, assigned), target, value).Compile();
        }

        private delegate bool Parse<TValue>(ReadOnlySpan<char> text, out TValue value);

        private delegate bool ParseUtf8<TValue>(ReadOnlySpan<byte> utf8, out TValue value);

        private sealed class Parsed<TValue>(MemberInfo member, Type memberType, MemberKind kind, Parse<TValue> parse, ParseUtf8<TValue>? parseUtf8)
            : Slot<T>(member.Name, kind)
        {
            private readonly Setter<T, TValue> set = Compile<TValue>(member, memberType);

            public override bool TrySet(ref T target, ReadOnlySpan<char> text)
            {
                if (!parse(text, out var v))
                {
                    return false;
                }

                set(ref target, v);
                return true;
            }

            public override bool TrySet(ref T target, ReadOnlySpan<byte> utf8)
            {
                if (parseUtf8 == null || !parseUtf8(utf8, out var v))
                {
                    return false;
                }

                set(ref target, v);
                return true;
            }
        }

        private sealed class Text(MemberInfo member, Type memberType) : Slot<T>(member.Name, MemberKind.String)
        {
            private readonly Setter<T, string> set = Compile<string>(member, memberType);

            public override void SetText(ref T target, string text) => set(ref target, text);
        }

        private sealed class NotPermitted(string name) : Slot<T>(name, MemberKind.NotPermitted);
    }

    private static MemberKind KindOf(string typeName) => typeName switch
    {
        nameof(Int32) => MemberKind.Int32,
        nameof(Int64) => MemberKind.Int64,
        nameof(String) => MemberKind.String,
        nameof(DateTime) => MemberKind.DateTime,
        nameof(Boolean) => MemberKind.Boolean,
        nameof(Single) => MemberKind.Single,
        _ => MemberKind.NotPermitted,
    };

    private enum MemberKind
    {
        NotPermitted,
        Int32,
        Int64,
        String,
        DateTime,
        Boolean,
        Single,
    }
}
