/*
 * Turns a record into JSON by walking the field list that RecordShape caches for its type. Write
 * emits the object and its keys and hands each value to WriteValue, which calls Write again for
 * nested records and list entries, so the output nests as deep as the data does. Nothing here
 * flushes the writer; that is left to the caller.
 */
using System.Collections;
using System.Text;
using System.Text.Json;

namespace Wexlo.App.Core.Json;

/// <summary>Writes a record as a JSON object with its mapped fields in declared order.</summary>
internal static class RecordWriter
{
    public static void Write(Utf8JsonWriter writer, object record)
    {
        writer.WriteStartObject();
        foreach (var mapped in RecordShape.Of(record.GetType()).Fields)
        {
            writer.WritePropertyName(mapped.Field.Name);
            WriteValue(writer, mapped, mapped.Field.GetValue(record));
        }
        writer.WriteEndObject();
    }

    // Half a surrogate pair cannot be written as JSON; it becomes the replacement character.
    private static string WellFormed(string text)
    {
        foreach (var c in text)
        {
            // A valid pair also stops here, but the UTF-8 round trip gives it back unchanged; only
            // a lone half turns into U+FFFD. Text without surrogates is returned as it is.
            if (char.IsSurrogate(c))
                return Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));
        }
        return text;
    }

    private static void WriteValue(Utf8JsonWriter writer, MappedField mapped, object? value)
    {
        switch (mapped.Kind)
        {
            case FieldKind.String:
                // A null string goes out as empty text, whereas a null record or list fails its
                // guard below and is written as JSON null.
                writer.WriteStringValue(WellFormed((string?)value ?? ""));
                break;
            case FieldKind.Boolean:
                writer.WriteBooleanValue((bool)value!);
                break;
            case FieldKind.Integer:
                writer.WriteNumberValue((int)value!);
                break;
            case FieldKind.Float:
                // JSON has no infinities or NaN; such a value is written as 0.
                var number = (float)value!;
                writer.WriteNumberValue(float.IsFinite(number) ? number : 0f);
                break;
            case FieldKind.Record when value is not null:
                Write(writer, value);
                break;
            case FieldKind.RecordList when value is IList list:
                writer.WriteStartArray();
                foreach (var entry in list)
                {
                    if (entry is null) writer.WriteNullValue();
                    else Write(writer, entry);
                }
                writer.WriteEndArray();
                break;
            default:
                writer.WriteNullValue();
                break;
        }
    }
}
