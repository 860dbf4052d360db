using System.Text;
using System.Text.Json;

namespace Wexlo.App.Core.Json;

/// <summary>
/// Maps JSON texts onto the app's records (plain classes with public fields named after the
/// JSON keys) and back.
/// </summary>
/// <remarks>
/// Reading is forgiving by design, because replies come from outside the app:
/// keys are matched exactly, case included; unknown keys are ignored; a missing key, a JSON
/// null or a value of the wrong JSON type leaves the field at its default (a number is not
/// taken as the text of a string field, and "1" is not taken as a number); a text that is
/// not a JSON object maps to a fresh record. Reading never throws.
/// </remarks>
public static class JsonMapper
{
    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 64 };

    /// <summary>Maps <paramref name="json"/> onto a new <typeparamref name="T"/>.</summary>
    public static T FromJson<T>(string? json) where T : class, new()
    {
        TryFromJson<T>(json, out var record);
        return record;
    }

    /// <summary>
    /// Maps <paramref name="json"/> onto a new <typeparamref name="T"/> and tells whether the text
    /// was a JSON object at all; when it was not, <paramref name="record"/> is a fresh record.
    /// </summary>
    public static bool TryFromJson<T>(string? json, out T record) where T : class, new()
    {
        record = new T();
        if (string.IsNullOrEmpty(json)) return false;

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, ReadOptions);
        }
        catch (JsonException)
        {
            return false;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object) return false;
            RecordReader.Fill(record, document.RootElement);
            return true;
        }
    }

    /// <summary>Writes <paramref name="record"/> as a JSON object, its fields in declared order.</summary>
    public static string ToJson<T>(T record) where T : class
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            RecordWriter.Write(writer, record);
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
