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
            byte[] body = RecordFields.Serialize(record);
            byte[] received = [.. body, .. trailing];

            var reader = new MessageReader(received);
            ISerializableRecord read = RecordFields.Read(reader, type);

            RecordFields.AssertSame(record, read);
            Assert.Equal(body.Length, reader.Position);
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
        FieldInfo[] fields = RecordFields.Named(type, RecordTable.WireOrder(type));
        ISerializableRecord source = RecordContractTests.Distinct(type);
        byte[][] encoded = fields.Select(f => RecordFields.Encode(f, f.GetValue(source))).ToArray();
        byte[] body = encoded.SelectMany(e => e).ToArray();

        for (int cut = 0; cut < body.Length; cut++)
        {
            int failing = 0;
            int start = 0;
            while (start + encoded[failing].Length <= cut)
            {
                start += encoded[failing].Length;
                failing++;
            }

            FieldInfo field = fields[failing];
            object? value = field.GetValue(source);
            int count = value switch { string s => s.Length * 2, byte[] b => b.Length, _ => 0 };
            string expected = Failures.Truncated(ValueCodec.KindOf(field.FieldType), cut - start, count);

            var reader = new MessageReader(body, 0, cut);
            ISerializableRecord partial = RecordFields.New(type);
            var error = Assert.Throws<EndOfDataException>(() => partial.Deserialize(reader));

            Assert.Equal(expected, error.Message);
            Assert.Equal(start, reader.Position);
            for (int i = 0; i < fields.Length; i++)
            {
                object? want = i < failing ? fields[i].GetValue(source) : fields[i].GetValue(RecordFields.New(type));
                Assert.True(ValueCodec.Same(want, fields[i].GetValue(partial)), $"cut {cut}: {fields[i].Name} is {RecordFields.Show(fields[i].GetValue(partial))}");
            }
        }
    }
}
