using System.Collections.Concurrent;
using System.Reflection;

namespace Wexlo.App.Core.Json;

/// <summary>How one public field of a record travels in JSON.</summary>
internal enum FieldKind { String, Boolean, Integer, Float, Record, RecordList }

internal sealed record MappedField(FieldInfo Field, FieldKind Kind, Type? RecordType);

/// <summary>
/// The mapped fields of a record type in declared order, worked out once per type.
/// Fields of any other type (app-only pictures, for example) are not mapped.
/// </summary>
internal sealed class RecordShape
{
    private static readonly ConcurrentDictionary<Type, RecordShape> Shapes = new();

    public IReadOnlyList<MappedField> Fields { get; }
    private readonly Dictionary<string, MappedField> mByKey;

    private RecordShape(Type type)
    {
        Fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.IsInitOnly)
            .OrderBy(f => f.MetadataToken)
            .Select(Describe)
            .OfType<MappedField>()
            .ToArray();
        mByKey = Fields.ToDictionary(f => f.Field.Name, StringComparer.Ordinal);
    }

    public static RecordShape Of(Type type) => Shapes.GetOrAdd(type, t => new RecordShape(t));

    public MappedField? FieldFor(string key) => mByKey.GetValueOrDefault(key);

    public static object Create(Type recordType) => Activator.CreateInstance(recordType)!;

    private static MappedField? Describe(FieldInfo field)
    {
        var type = field.FieldType;
        if (type == typeof(string)) return new MappedField(field, FieldKind.String, null);
        if (type == typeof(bool)) return new MappedField(field, FieldKind.Boolean, null);
        if (type == typeof(int)) return new MappedField(field, FieldKind.Integer, null);
        if (type == typeof(float)) return new MappedField(field, FieldKind.Float, null);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)
            && IsRecordType(type.GetGenericArguments()[0]))
            return new MappedField(field, FieldKind.RecordList, type.GetGenericArguments()[0]);
        if (IsRecordType(type)) return new MappedField(field, FieldKind.Record, type);
        return null;
    }

    // Records are the app's own plain classes: anything outside the Records namespace
    // (pictures, for instance) is app-only state.
    private static bool IsRecordType(Type type) =>
        type.IsClass && type.Namespace == typeof(Records.CustomerInfo).Namespace
        && type.GetConstructor(Type.EmptyTypes) is not null;
}
