/*
 * Walks the properties of a JSON object and sets the matching fields of a record through
 * reflection. Fill asks RecordShape for the field behind each key, and TryRead converts the value
 * according to the field's kind. Nested objects and list entries go back through Fill, so the same
 * skipping rules hold at each depth. A skipped value leaves its field as it was.
 */
using System.Collections;
using System.Text.Json;

namespace Wexlo.App.Core.Json;

/// <summary>Fills a record from a JSON object; values of the wrong JSON type are skipped.</summary>
internal static class RecordReader
{
    public static void Fill(object record, JsonElement json)
    {
        var shape = RecordShape.Of(record.GetType());
        // A repeated key is handled each time it occurs, so the last readable value wins: 1
        // followed by "x" leaves an integer field at 1.
        foreach (var property in json.EnumerateObject())
        {
            if (!TryText(() => property.Name, out var key)) continue;
            var mapped = shape.FieldFor(key);
            if (mapped is null) continue;
            if (TryRead(mapped, property.Value, out var value))
                mapped.Field.SetValue(record, value);
        }
    }

    private static bool TryRead(MappedField mapped, JsonElement json, out object? value)
    {
        value = null;
        switch (mapped.Kind)
        {
            case FieldKind.String when json.ValueKind == JsonValueKind.String:
                if (!TryText(json.GetString, out var text)) return false;
                value = text;
                return true;
            case FieldKind.Boolean when json.ValueKind is JsonValueKind.True or JsonValueKind.False:
                value = json.GetBoolean();
                return true;
            // TryGetInt32 refuses 3.5 and 3000000000, which then fall through to default.
            case FieldKind.Integer when json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var integer):
                value = integer;
                return true;
            // A number too large for a float may be read as infinity, so the finite check rejects
            // it.
            case FieldKind.Float when json.ValueKind == JsonValueKind.Number
                                      && json.TryGetSingle(out var number) && float.IsFinite(number):
                value = number;
                return true;
            case FieldKind.Record when json.ValueKind == JsonValueKind.Object:
                // A fresh record replaces whatever the field held; nothing is merged.
                var nested = RecordShape.Create(mapped.RecordType!);
                Fill(nested, json);
                value = nested;
                return true;
            case FieldKind.RecordList when json.ValueKind == JsonValueKind.Array:
                value = ReadList(mapped.RecordType!, json);
                return true;
            default:
                return false;
        }
    }

    // Escapes of half a surrogate pair ("\uD800") are valid JSON but no valid text.
    private static bool TryText(Func<string?> read, out string text)
    {
        try
        {
            text = read() ?? "";
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    // Entries that are not objects are left out rather than shown as blank rows.
    private static IList ReadList(Type recordType, JsonElement json)
    {
        // The entry type is known only at run time, so the list type is built by reflection.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(recordType))!;
        foreach (var item in json.EnumerateArray())
        {
            // For [{}, 5, null] the list gets one entry; an array without objects gives an empty
            // list, not null.
            if (item.ValueKind != JsonValueKind.Object) continue;
            var entry = RecordShape.Create(recordType);
            Fill(entry, item);
            list.Add(entry);
        }
        return list;
    }
}
