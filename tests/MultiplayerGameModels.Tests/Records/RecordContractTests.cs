/*
 * Checks each record type against its row in RecordTable: the shape of the class, the order of its
 * fields, the bytes it writes and what a half-filled record leaves behind. The theories build
 * instances through RecordFields and compare the record's own Serialize with an encoding put
 * together field by field from the row. Distinct supplies the filled record, here and for the
 * truncation test in RecordRoundTripTests.
 */
using System.Reflection;
using MultiplayerGameModels.Tests.Support;

namespace MultiplayerGameModels.Tests.Records;

public class RecordContractTests
{
    [Fact]
    public void The_table_holds_every_record_of_the_library()
    {
        var inTable = RecordTable.AllTypes.OrderBy(t => t.Name, StringComparer.Ordinal).ToArray();
        Assert.Equal(29, inTable.Length);
        // Assert.Equal compares position by position, so both sides have to be in ordinal name
        // order; a type known to one side alone fails here.
        Assert.Equal(RecordFields.AllRecordTypes(), inTable);
    }

    [Theory]
    [MemberData(nameof(RecordTable.Rows), MemberType = typeof(RecordTable))]
    public void Record_is_a_plain_class_with_its_fields_in_declared_order(Type type, string[] wire, string[]? declared)
    {
        Assert.True(type.IsPublic && type.IsClass && !type.IsAbstract);
        Assert.Equal(typeof(object), type.BaseType);
        Assert.Equal([typeof(ISerializableRecord)], type.GetInterfaces());
        var ctor = Assert.Single(type.GetConstructors());
        Assert.Empty(ctor.GetParameters());
        Assert.Empty(type.GetProperties());

        // A null third column means that the fields are declared in wire order.
        Assert.Equal(declared ?? wire, RecordFields.Declared(type).Select(f => f.Name));

        var fresh = RecordFields.New(type);
        // NonDefault turns a zero or false into null, so one Assert.Null serves both sorts of
        // field: an int of 0 passes, an int of 5 stays 5 and fails, and a text has to be null
        // itself.
        Assert.All(RecordFields.Declared(type), f => Assert.Null(f.FieldType.IsValueType ? NonDefault(f.GetValue(fresh)) : f.GetValue(fresh)));
    }

    [Theory]
    [MemberData(nameof(RecordTable.Rows), MemberType = typeof(RecordTable))]
    public void Fields_travel_in_wire_order(Type type, string[] wire, string[]? declared)
    {
        _ = declared;
        var fields = RecordFields.Named(type, wire);
        var record = Distinct(type);

        var expected = fields.SelectMany(f => RecordFields.Encode(f, f.GetValue(record))).ToArray();

        Assert.Equal(Hex.Of(expected), Hex.Of(RecordFields.Serialize(record)));
        // The reader gets the expected bytes and not the record's own output, so the same mistake
        // in Serialize and Deserialize cannot cancel out.
        RecordFields.AssertSame(record, RecordFields.Read(new MessageReader(expected), type));
    }

    [Theory]
    [MemberData(nameof(RecordTable.Rows), MemberType = typeof(RecordTable))]
    public void A_new_record_writes_its_leading_numbers_then_fails_at_the_first_text(Type type, string[] wire, string[]? declared)
    {
        _ = declared;
        var fields = RecordFields.Named(type, wire);
        var fresh = RecordFields.New(type);
        // Stops at the first reference-type field. JoinRoom has only the number roomID, so all of
        // it is leading; SongData starts with the text codeName, so nothing is.
        var leading = fields.TakeWhile(f => f.FieldType.IsValueType).ToArray();
        var leadingBytes = leading.SelectMany(f => RecordFields.Encode(f, f.GetValue(fresh))).ToArray();

        using var writer = new MessageWriter();
        // Records without fields take this branch too, since 0 equals 0, and must write nothing.
        if (leading.Length == fields.Length)
        {
            fresh.Serialize(writer);
        }
        else
        {
            Assert.Throws<ArgumentNullException>(() => fresh.Serialize(writer));
        }

        // Checked after the exception as well: the numbers before the null text stay in the
        // writer, and the text adds nothing, not even its byte count.
        Assert.Equal(Hex.Of(leadingBytes), Hex.Of(writer.WrittenSpan));
    }

    // A value per field that no other field of the record shares, so a swap cannot go unseen.
    internal static ISerializableRecord Distinct(Type type)
    {
        var record = RecordFields.New(type);
        var i = 1;
        foreach (var field in RecordFields.Declared(type))
        {
            // The counter i starts at 1, so the first field gets 1007, 1.25 or 1.125 and the
            // second 2007, 2.25 or 2.125; these fractions are exact in binary. Text gets its
            // field's name plus a non-ASCII letter and a surrogate pair, so that an encoding
            // limited to one byte per character would show.
            object value = ValueCodec.KindOf(field.FieldType) switch
            {
                ValueKind.Text => field.Name + "\u00E9\uD83C\uDFB5",
                ValueKind.Int32 => i * 1000 + 7,
                ValueKind.Float32 => i + 0.25f,
                ValueKind.Float64 => i + 0.125,
                ValueKind.Bool => true,
                ValueKind.Bytes => Enumerable.Range(0, i + 2).Select(b => (byte)(b * 37 + i)).ToArray(),
                _ => throw new InvalidOperationException(),
            };
            field.SetValue(record, value);
            i++;
        }

        return record;
    }

    /// <summary>
    /// Equals compares the boxed value with a new instance of its own type, which is zero for the
    /// number types and false for bool.
    /// </summary>
    private static object? NonDefault(object? value) =>
        value is null || value.Equals(Activator.CreateInstance(value.GetType())) ? null : value;
}
