/*
 * Feeds the JSON mapper random text, random objects, damaged replies and extreme nesting, and
 * expects a record back each time. The record types are found by reflection, and their field names
 * feed the key generator so that random objects often hit real fields. MapOnto and ToJson call the
 * generic mapper methods for a type known only at run time; an exception inside the mapper comes
 * out of Invoke and fails the sample.
 */
using System.Reflection;
using CsCheck;
using Wexlo.App.Core.Json;
using Wexlo.App.Core.Records;
using Wexlo.Tests.Fuzzing;

namespace Wexlo.App.Tests.Core.Json;

/// <summary>Replies come from outside the app: whatever arrives, mapping must not throw.</summary>
public sealed class JsonMapperPropertyTests
{
    /// <summary>
    /// Static fields are initialised from top to bottom, so this must stay above the fields built
    /// from it. A new public class in the namespace joins the tests by itself, but needs a
    /// parameterless constructor for Populated.
    /// </summary>
    private static readonly Type[] RecordTypes = typeof(CustomerInfo).Assembly.GetTypes()
        .Where(t => t.Namespace == typeof(CustomerInfo).Namespace && t.IsClass && t.IsPublic)
        .ToArray();

    private static readonly string[] KnownKeys = RecordTypes
        .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Instance))
        .Select(f => f.Name).Distinct().ToArray();

    /// <summary>
    /// About four keys in five are real field names; the rest exercise unknown keys.
    /// </summary>
    private static readonly Gen<string> Key = Gen.Frequency(
        (4, Gen.OneOf(KnownKeys.Select(Gen.Const).ToArray())),
        (1, Gen.String));

    /// <summary>
    /// NaN and the infinities have no JSON form, so they become 1e999, a well-formed number too
    /// large for a double. The fixed values add a number inside a string and a lone surrogate
    /// escape.
    /// </summary>
    private static readonly Gen<string> Leaf = Gen.OneOf(
        Gen.String.Select(Quote),
        Gen.Int.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        Gen.Double.Select(d => double.IsFinite(d) ? d.ToString("R", System.Globalization.CultureInfo.InvariantCulture) : "1e999"),
        Gen.OneOf(Gen.Const("true"), Gen.Const("false"), Gen.Const("null"), Gen.Const("\"1\""), Gen.Const("\"\\uD800\"")));

    /// <summary>
    /// From depth 4 on only leaves are produced, which ends the recursion. Members are drawn
    /// independently, so an object can repeat a key.
    /// </summary>
    private static readonly Gen<string> JsonValue = Gen.Recursive<string>((depth, value) =>
        depth >= 4
            ? Leaf
            : Gen.Frequency(
                (3, Leaf),
                (1, value.Array[0, 4].Select(items => "[" + string.Join(",", items) + "]")),
                (2, Gen.Select(Key, value).Array[0, 6]
                    .Select(members => "{" + string.Join(",", members.Select(m => Quote(m.Item1) + ":" + m.Item2)) + "}"))));

    private static readonly Gen<string> JsonObject = Gen.Select(Key, JsonValue).Array[0, 8]
        .Select(members => "{" + string.Join(",", members.Select(m => Quote(m.Item1) + ":" + m.Item2)) + "}");

    [Fact]
    public void Random_texts_never_make_the_mapper_throw()
    {
        // The upper bound of the range is inclusive, hence the - 1.
        Gen.Select(Gen.String, Gen.Int[0, RecordTypes.Length - 1])
            .Sample(t => MapOnto(RecordTypes[t.Item2], t.Item1), iter: Fuzz.Iterations(3000));
    }

    [Fact]
    public void Random_json_objects_map_onto_every_record_and_survive_a_round_trip()
    {
        Gen.Select(JsonObject, Gen.Int[0, RecordTypes.Length - 1]).Sample(t =>
        {
            var type = RecordTypes[t.Item2];
            // The first read may drop or convert values, so the input text itself can't be
            // compared; only the text written from the record has to stay stable.
            var once = MapOnto(type, t.Item1);
            var written = ToJson(type, once);
            // Writing what was read and reading it again must give the same record.
            Assert.Equal(written, ToJson(type, MapOnto(type, written)));
        }, iter: Fuzz.Iterations(3000));
    }

    [Fact]
    public void Mutated_replies_never_make_the_mapper_throw()
    {
        // Starting from well-formed replies with filled fields lets a few edits reach deeper into
        // the mapper than random text would.
        var replies = RecordTypes.Select(t => (Type: t, Json: ToJson(t, Populated(t)))).ToArray();
        var edit = Gen.Select(Gen.Int[0, 2], Gen.Int[0, 10_000], Gen.Char);
        Gen.Select(Gen.Int[0, replies.Length - 1], edit.Array[1, 8]).Sample(t =>
        {
            var (type, json) = replies[t.Item1];
            foreach (var (kind, at, c) in t.Item2)
                json = Mutate(json, kind, at, c);
            MapOnto(type, json);
        }, iter: Fuzz.Iterations(3000));
    }

    [Fact]
    public void Deeply_nested_replies_map_to_an_empty_record()
    {
        // The braces balance, so the depth is the only unusual thing about this text.
        var deep = string.Concat(Enumerable.Repeat("{\"CustomerInfo\":", 5000)) + "{}" + new string('}', 5000);

        var record = JsonMapper.FromJson<LoginPostback>(deep);

        Assert.Equal("", record.CustomerInfo.CustomerID);
    }

    private static string Mutate(string json, int kind, int at, char c)
    {
        // Earlier edits can empty the text, and the remainder below would then divide by zero.
        if (json.Length == 0) return c.ToString();
        // Folds the position into the text: 10,000 in a text of 300 characters becomes 100.
        var i = at % json.Length;
        return kind switch
        {
            0 => json.Remove(i, 1),
            1 => json.Insert(i, c.ToString()),
            _ => json[..i],
        };
    }

    // A record whose every field holds a value, nested records and lists included.
    private static object Populated(Type type, int depth = 0)
    {
        // Fields of other types keep their defaults, as do nested records and lists from depth 2
        // on, which stops types that contain each other from recursing endlessly.
        var record = Activator.CreateInstance(type)!;
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var ft = field.FieldType;
            // The quote inside the value forces the writer to escape it.
            if (ft == typeof(string)) field.SetValue(record, "v\"" + field.Name);
            else if (ft == typeof(bool)) field.SetValue(record, true);
            else if (ft == typeof(int)) field.SetValue(record, 42);
            else if (ft == typeof(float)) field.SetValue(record, 1.5f);
            else if (depth < 2 && RecordTypes.Contains(ft)) field.SetValue(record, Populated(ft, depth + 1));
            else if (depth < 2 && ft.IsGenericType && RecordTypes.Contains(ft.GetGenericArguments()[0]))
            {
                var list = (System.Collections.IList)Activator.CreateInstance(ft)!;
                // Two items, so that the written list contains a separator.
                list.Add(Populated(ft.GetGenericArguments()[0], depth + 1));
                list.Add(Populated(ft.GetGenericArguments()[0], depth + 1));
                field.SetValue(record, list);
            }
        }
        return record;
    }

    /// <summary>
    /// Escapes with the platform's serializer, which keeps the generated input independent of the
    /// mapper under test.
    /// </summary>
    private static string Quote(string text) => System.Text.Json.JsonSerializer.Serialize(text);

    private static object MapOnto(Type type, string json) =>
        typeof(JsonMapper).GetMethod(nameof(JsonMapper.FromJson))!.MakeGenericMethod(type).Invoke(null, [json])!;

    private static string ToJson(Type type, object record) =>
        (string)typeof(JsonMapper).GetMethod(nameof(JsonMapper.ToJson))!.MakeGenericMethod(type).Invoke(null, [record])!;
}
