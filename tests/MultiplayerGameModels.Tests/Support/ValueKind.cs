/*
 * Maps each value kind to its MessageWriter and MessageReader calls, so that tables of tests can
 * pass values as plain objects. KindOf leads from a record field's type to its kind, Write and
 * Read use the kind to pick the call, and Same compares the results. Same looks at bits because
 * Equals would treat 0 and -0 as one value and NaNs with different payloads as equal.
 */
namespace MultiplayerGameModels.Tests.Support;

/// <summary>The value kinds of a body, so one table can drive every write and read.</summary>
public enum ValueKind
{
    Byte,
    Bool,
    UInt16,
    Int32,
    Float32,
    Float64,
    Text,
    Bytes,
}

internal static class ValueCodec
{
    /// <summary>
    /// The value must be boxed as exactly the kind's type: an int passed for UInt16 fails the
    /// unboxing cast. Null gets past the cast only for Text and Bytes.
    /// </summary>
    public static void Write(MessageWriter writer, ValueKind kind, object? value)
    {
        switch (kind)
        {
            case ValueKind.Byte: writer.WriteByte((byte)value!); break;
            case ValueKind.Bool: writer.WriteBoolean((bool)value!); break;
            case ValueKind.UInt16: writer.WriteUInt16((ushort)value!); break;
            case ValueKind.Int32: writer.WriteInt32((int)value!); break;
            case ValueKind.Float32: writer.WriteSingle((float)value!); break;
            case ValueKind.Float64: writer.WriteDouble((double)value!); break;
            case ValueKind.Text: writer.WriteString((string?)value); break;
            case ValueKind.Bytes: writer.WriteBytes((byte[]?)value); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    /// <summary>
    /// The arms share no common type, so each result is boxed as its own type: a byte stays a byte
    /// and is not widened to int.
    /// </summary>
    public static object Read(MessageReader reader, ValueKind kind) => kind switch
    {
        ValueKind.Byte => reader.ReadByte(),
        ValueKind.Bool => reader.ReadBoolean(),
        ValueKind.UInt16 => reader.ReadUInt16(),
        ValueKind.Int32 => reader.ReadInt32(),
        ValueKind.Float32 => reader.ReadSingle(),
        ValueKind.Float64 => reader.ReadDouble(),
        ValueKind.Text => reader.ReadString(),
        ValueKind.Bytes => reader.ReadBytes(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Covers only the types record fields may have, so Byte and UInt16 are never returned. Any
    /// other type throws, which exposes a record field that the helpers cannot handle.
    /// </summary>
    public static ValueKind KindOf(Type fieldType) =>
        fieldType == typeof(string) ? ValueKind.Text
        : fieldType == typeof(int) ? ValueKind.Int32
        : fieldType == typeof(float) ? ValueKind.Float32
        : fieldType == typeof(double) ? ValueKind.Float64
        : fieldType == typeof(bool) ? ValueKind.Bool
        : fieldType == typeof(byte[]) ? ValueKind.Bytes
        : throw new ArgumentOutOfRangeException(nameof(fieldType), fieldType, "not a record field kind");

    /// <summary>Equality as the wire sees it: floats by their bits, arrays by their bytes.</summary>
    public static bool Same(object? expected, object? actual) => (expected, actual) switch
    {
        (float e, float a) => BitConverter.SingleToUInt32Bits(e) == BitConverter.SingleToUInt32Bits(a),
        (double e, double a) => BitConverter.DoubleToUInt64Bits(e) == BitConverter.DoubleToUInt64Bits(a),
        (byte[] e, byte[] a) => e.AsSpan().SequenceEqual(a),
        _ => Equals(expected, actual),
    };
}
