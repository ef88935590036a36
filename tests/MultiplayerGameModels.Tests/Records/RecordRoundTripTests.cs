/*
 * Checks reading for every record type in RecordTable, once with random records and once with
 * bodies cut short at each byte. The first test draws records and trailing bytes from Generators;
 * the second takes the fixed record from RecordContractTests.Distinct, so its cuts are the same on
 * each run. Both use RecordFields to reach the fields by reflection.
 */
using System.Reflection;
using CsCheck;
using MultiplayerGameModels.Tests.Support;

namespace MultiplayerGameModels.Tests.Records;

public class RecordRoundTripTests
{
    [Theory]
    [MemberData(nameof(RecordTable.Types), MemberType = typeof(RecordTable))]
    public void Record_round_trips_and_ignores_trailing_bytes(Type type)
    {
        Gen.Select(Generators.Record(type), Generators.Trailing).Sample((record, trailing) =>
        {
            var body = RecordFields.Serialize(record);
            byte[] received = [.. body, .. trailing];

            var reader = new MessageReader(received);
            var read = RecordFields.Read(reader, type);

            RecordFields.AssertSame(record, read);
            // The reader has to stop at the end of the body, with the trailing bytes left unread.
            Assert.Equal(body.Length, reader.Position);
            // Writing the record again checks the values a second time, as bytes, without relying
            // on AssertSame.
            Assert.Equal(Hex.Of(body), Hex.Of(RecordFields.Serialize(read)));
        },
        iter: 150,
        print: t => $"{RecordFields.Describe(t.Item1)} + {t.Item2.Length} trailing bytes");
    }

    // Every cut of a body fails at the field the cut falls in, with that field's message; the
    // fields before it keep what they read and the position stays at the failing field.
    [Theory]
    [MemberData(nameof(RecordTable.Types), MemberType = typeof(RecordTable))]
    public void Truncated_body_fails_at_the_cut_field(Type type)
    {
        var fields = RecordFields.Named(type, RecordTable.WireOrder(type));
        var source = RecordContractTests.Distinct(type);
        var encoded = fields.Select(f => RecordFields.Encode(f, f.GetValue(source))).ToArray();
        var body = encoded.SelectMany(e => e).ToArray();

        // The whole body is left out, as it would not fail. A record without fields has an empty
        // body, so the loop does not run for it.
        for (var cut = 0; cut < body.Length; cut++)
        {
            var failing = 0;
            var start = 0;
            // Finds the field that holds the cut. With fields of 8 and 4 bytes, cut 7 stays in the
            // first field, while cut 8 moves on to the second with start 8 and none of its bytes
            // present. The index cannot run past the end because cut is less than the body's
            // length.
            while (start + encoded[failing].Length <= cut)
            {
                start += encoded[failing].Length;
                failing++;
            }

            var field = fields[failing];
            var value = field.GetValue(source);
            // The size of the payload behind a count, in bytes: two per UTF-16 unit for text, one
            // per element for an array, and 0 for fixed-size fields.
            var count = value switch { string s => s.Length * 2, byte[] b => b.Length, _ => 0 };
            var expected = Failures.Truncated(ValueCodec.KindOf(field.FieldType), cut - start, count);

            var reader = new MessageReader(body, 0, cut);
            // Deserialize is called on an instance held here, so its fields can still be inspected
            // after the exception.
            var partial = RecordFields.New(type);
            var error = Assert.Throws<EndOfDataException>(() => partial.Deserialize(reader));

            Assert.Equal(expected, error.Message);
            Assert.Equal(start, reader.Position);
            for (var i = 0; i < fields.Length; i++)
            {
                // Fields before the failing one hold the source's values; the failing one and
                // those after it must still hold what a new record has.
                var want = i < failing ? fields[i].GetValue(source) : fields[i].GetValue(RecordFields.New(type));
                Assert.True(ValueCodec.Same(want, fields[i].GetValue(partial)), $"cut {cut}: {fields[i].Name} is {RecordFields.Show(fields[i].GetValue(partial))}");
            }
        }
    }
}
