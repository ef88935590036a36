/*
 * Builds CsCheck generators for record field values and, through Record, for whole records of a
 * type known only at run time. Record lists the fields with RecordFields, picks a generator for
 * each by its ValueCodec kind, and sets the generated values by reflection. The weights favour
 * ordinary values while still giving odd ones a regular share.
 */
using System.Reflection;
using CsCheck;

namespace MultiplayerGameModels.Tests.Support;

/// <summary>Generators of field values that reach the corners of the encoding.</summary>
internal static class Generators
{
    // Code points, never a lone surrogate: those do not survive a round trip by design.
    private static readonly Gen<int> CodePoint = Gen.Frequency(
        (6, Gen.Int[0x20, 0x7E]),
        (1, Gen.Int[0x00, 0x1F]),
        (2, Gen.Int[0x80, 0xD7FF]),
        (1, Gen.Int[0xE000, 0xFFFF]),
        (2, Gen.Int[0x10000, 0x10FFFF]));

    /// <summary>
    /// The limit counts code points, not chars: those above 0xFFFF become two chars, so 16 points
    /// can give 32. ConvertFromUtf32 throws on surrogates, so CodePoint has to keep leaving out
    /// 0xD800 to 0xDFFF.
    /// </summary>
    private static Gen<string> TextOf(int maxCodePoints) =>
        CodePoint.Array[0, maxCodePoints].Select(points => string.Concat(points.Select(char.ConvertFromUtf32)));

    public static readonly Gen<string> Text = Gen.Frequency(
        (1, Gen.Const("")),
        (8, TextOf(16)),
        (1, TextOf(2000)));

    /// <summary>
    /// Arbitrary bit patterns and the listed NaNs carry payloads that == cannot tell apart, so
    /// round trips of these values need a comparison by bits, as in ValueCodec.Same.
    /// </summary>
    public static readonly Gen<float> Float32 = Gen.Frequency(
        (3, Gen.Single),
        (2, Gen.UInt.Select(BitConverter.UInt32BitsToSingle)),
        (1, Gen.OneOf(-0f, 0f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.Epsilon,
            BitConverter.UInt32BitsToSingle(0x7FC00001), BitConverter.UInt32BitsToSingle(0x7F800001), BitConverter.UInt32BitsToSingle(0xFFFFFFFF))));

    public static readonly Gen<double> Float64 = Gen.Frequency(
        (3, Gen.Double),
        (2, Gen.ULong.Select(BitConverter.UInt64BitsToDouble)),
        (1, Gen.OneOf(-0d, 0d, double.NaN, double.PositiveInfinity, double.NegativeInfinity, double.Epsilon,
            BitConverter.UInt64BitsToDouble(0x7FF8000000000001), BitConverter.UInt64BitsToDouble(0x7FF0000000000001), BitConverter.UInt64BitsToDouble(0xFFFFFFFFFFFFFFFF))));

    public static readonly Gen<byte[]> Bytes = Gen.Frequency(
        (8, Gen.Byte.Array[0, 32]),
        (1, Gen.Byte.Array[0, 4000]));

    /// <summary>Bytes a body may carry after its record, ignored by the read.</summary>
    public static readonly Gen<byte[]> Trailing = Gen.Frequency(
        (1, Gen.Const(Array.Empty<byte>())),
        (1, Gen.Byte.Array[1, 12]));

    /// <summary>Records of the given type with every field generated.</summary>
    public static Gen<ISerializableRecord> Record(Type type)
    {
        var fields = RecordFields.Declared(type);
        // Starts with an empty array and appends one value per field, so a string and an int field
        // go from [] to [text] to [text, number]. Index i in the result therefore belongs to
        // fields[i].
        var values = Gen.Const(Array.Empty<object?>());
        foreach (var field in fields)
        {
            values = Gen.Select(values, Field(field.FieldType), (earlier, value) => (object?[])[.. earlier, value]);
        }

        return values.Select(vs =>
        {
            // Created inside the Select, so each generated sample gets a record of its own.
            var record = RecordFields.New(type);
            for (var i = 0; i < fields.Length; i++)
            {
                fields[i].SetValue(record, vs[i]);
            }

            return record;
        });
    }

    /// <summary>
    /// Values are boxed so that one array can hold every kind. A field type outside the record
    /// kinds already throws in KindOf, while the generator is being built.
    /// </summary>
    private static Gen<object?> Field(Type type) => ValueCodec.KindOf(type) switch
    {
        ValueKind.Text => Text.Select(v => (object?)v),
        ValueKind.Int32 => Gen.Int.Select(v => (object?)v),
        ValueKind.Float32 => Float32.Select(v => (object?)v),
        ValueKind.Float64 => Float64.Select(v => (object?)v),
        ValueKind.Bool => Gen.Bool.Select(v => (object?)v),
        ValueKind.Bytes => Bytes.Select(v => (object?)v),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };
}
