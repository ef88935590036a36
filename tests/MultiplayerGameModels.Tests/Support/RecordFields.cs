/*
 * Finds the record types and their fields by reflection and creates, reads, writes, compares and
 * prints records without naming their types. Declared fixes the field order that AssertSame and
 * Describe walk, and single values go through ValueCodec, so a new field of a known kind is
 * covered without a change here.
 */
using System.Reflection;
using System.Runtime.ExceptionServices;
using System.Text;

namespace MultiplayerGameModels.Tests.Support;

/// <summary>Reflection over the records, so one table can cover all of them.</summary>
internal static class RecordFields
{
    /// <summary>
    /// Looked up by name alone, which works while MessageReader has one public ReadRecord; an
    /// overload would make the lookup throw as ambiguous.
    /// </summary>
    private static readonly MethodInfo ReadRecord = typeof(MessageReader).GetMethod(nameof(MessageReader.ReadRecord))!;

    /// <summary>Every record type of the model library.</summary>
    public static Type[] AllRecordTypes() =>
        typeof(ISerializableRecord).Assembly.GetTypes()
            .Where(t => t.IsClass && typeof(ISerializableRecord).IsAssignableFrom(t))
            .OrderBy(t => t.Name, StringComparer.Ordinal)
            .ToArray();

    /// <summary>Public instance fields in declared order.</summary>
    public static FieldInfo[] Declared(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();

    /// <summary>The named fields, in the order named.</summary>
    public static FieldInfo[] Named(Type type, IEnumerable<string> names) =>
        names.Select(n => type.GetField(n, BindingFlags.Public | BindingFlags.Instance)
            ?? throw new ArgumentException($"{type.Name} has no field {n}")).ToArray();

    /// <summary>
    /// Needs a public parameterless constructor on the record type.
    /// </summary>
    public static ISerializableRecord New(Type type) => (ISerializableRecord)Activator.CreateInstance(type)!;

    /// <summary>The generic record read for a type known only at run time, failures unwrapped.</summary>
    public static ISerializableRecord Read(MessageReader reader, Type type)
    {
        // Invoke wraps whatever the read throws in a TargetInvocationException. Rethrowing the
        // inner one, with its stack trace kept, lets tests assert on the type and text the reader
        // really threw.
        try
        {
            return (ISerializableRecord)ReadRecord.MakeGenericMethod(type).Invoke(reader, null)!;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Throw(e.InnerException);
            // Not reached, but the compiler does not treat the call above as leaving the method.
            throw;
        }
    }

    public static byte[] Serialize(ISerializableRecord record)
    {
        using var writer = new MessageWriter();
        record.Serialize(writer);
        return writer.ToArray();
    }

    /// <summary>The bytes one field's value takes on the wire.</summary>
    public static byte[] Encode(FieldInfo field, object? value)
    {
        using var writer = new MessageWriter();
        ValueCodec.Write(writer, ValueCodec.KindOf(field.FieldType), value);
        return writer.ToArray();
    }

    public static void AssertSame(object expected, object actual)
    {
        // The types are compared first, because the fields of one type cannot be read from an
        // object of another.
        Assert.Equal(expected.GetType(), actual.GetType());
        foreach (var field in Declared(expected.GetType()))
        {
            var e = field.GetValue(expected);
            var a = field.GetValue(actual);
            // Compared by bits and bytes through ValueCodec.Same, so NaN equals the same NaN,
            // while 0 and -0 differ.
            Assert.True(ValueCodec.Same(e, a), $"{field.Name}: expected {Show(e)}, got {Show(a)}");
        }
    }

    public static string Describe(object record)
    {
        var text = new StringBuilder(record.GetType().Name).Append(" {");
        foreach (var field in Declared(record.GetType()))
        {
            text.Append(' ').Append(field.Name).Append('=').Append(Show(field.GetValue(record))).Append(';');
        }

        return text.Append(" }").ToString();
    }

    public static string Show(object? value) => value switch
    {
        null => "none",
        string s => $"\"{string.Concat(s.Take(40).Select(c => c < 0x20 || c > 0x7E ? $"\\u{(int)c:X4}" : c.ToString()))}{(s.Length > 40 ? "…" : "")}\" ({s.Length} units)",
        float f => $"{f} (0x{BitConverter.SingleToUInt32Bits(f):X8})",
        double d => $"{d} (0x{BitConverter.DoubleToUInt64Bits(d):X16})",
        byte[] b => $"[{b.Length} bytes]",
        _ => value.ToString() ?? "",
    };
}
