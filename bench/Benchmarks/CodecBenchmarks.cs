/*
 * Measures how fast two records, SongData and MotionData, turn into bytes and back, once through
 * MessageWriter and MessageReader and once through code written out by hand. Setup encodes both
 * records with the codec, compares the results with the hand-made bytes and keeps them as input
 * for the read benchmarks, so it has to run before them. HandText and HandReadText hold the text
 * layout for the hand-written side. The write benchmarks share scratch and reused, so they must
 * not run at the same time.
 */
using System.Buffers.Binary;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using MultiplayerGameModels;

namespace GrooveRemote.Benchmarks;

/// <summary>
/// The record codec against the same bytes written and read by hand with BinaryPrimitives and
/// Encoding.Unicode on a preallocated buffer. Both sides of a write hand out the body as one
/// exact-length array, with a fresh writer per body and with one writer reset per body; both
/// sides of a read build the record.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class CodecBenchmarks
{
    /// <summary>
    /// Encodes to 80 bytes: 4 + 26 for each of the two 13-character names, 8 for the two integers
    /// and 4 + 8 for the artist.
    /// </summary>
    private readonly SongData song = new()
    {
        codeName = "dancing-queen",
        name = "Dancing Queen",
        difficulty = 2,
        coachesCount = 4,
        artist = "ABBA",
    };

    /// <summary>
    /// Encodes to 38 bytes: 4 + 30 for the 15-character id and 4 for the float.
    /// </summary>
    private readonly MotionData motion = new() { playerId = "6f1c2a9e-player", motion = 1.2345f };
    /// <summary>
    /// Has to hold the longest hand-written body, 80 bytes with these records; one that outgrows it
    /// makes the hand-written side throw.
    /// </summary>
    private readonly byte[] scratch = new byte[256];
    private readonly MessageWriter reused = new();
    private byte[] songBody = [];
    private byte[] motionBody = [];

    [GlobalSetup]
    public void Setup()
    {
        songBody = SongWrite();
        motionBody = MotionWrite();

        // Both sides must produce the same bytes, or the comparison means nothing.
        if (!songBody.AsSpan().SequenceEqual(SongWriteByHand()) || !motionBody.AsSpan().SequenceEqual(MotionWriteByHand()))
        {
            throw new InvalidOperationException("hand-written baseline and codec disagree");
        }
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("SongData write")]
    public byte[] SongWriteByHand()
    {
        Span<byte> buffer = scratch;
        var length = HandText(buffer, song.codeName!);
        length += HandText(buffer[length..], song.name!);
        BinaryPrimitives.WriteInt32BigEndian(buffer[length..], song.difficulty);
        // Both integers go in before length moves, hence the + 4 here and the single step of 8
        // after.
        BinaryPrimitives.WriteInt32BigEndian(buffer[(length + 4)..], song.coachesCount);
        length += 8;
        length += HandText(buffer[length..], song.artist!);
        // Copies the body out, because the next hand-written record overwrites scratch.
        return buffer[..length].ToArray();
    }

    [Benchmark]
    [BenchmarkCategory("SongData write")]
    public byte[] SongWrite()
    {
        using var writer = new MessageWriter();
        song.Serialize(writer);
        return writer.ToArray();
    }

    [Benchmark]
    [BenchmarkCategory("SongData write")]
    public byte[] SongWriteReusedWriter()
    {
        // The song and motion benchmarks use the same writer, so the previous body has to be
        // cleared first.
        reused.Reset();
        song.Serialize(reused);
        return reused.ToArray();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("SongData read")]
    public SongData SongReadByHand()
    {
        var body = songBody;
        var position = 0;
        // Hides the field of the same name, so the result is built from the bytes alone.
        var song = new SongData();
        song.codeName = HandReadText(body, ref position);
        song.name = HandReadText(body, ref position);
        song.difficulty = BinaryPrimitives.ReadInt32BigEndian(body.AsSpan(position));
        song.coachesCount = BinaryPrimitives.ReadInt32BigEndian(body.AsSpan(position + 4));
        position += 8;
        song.artist = HandReadText(body, ref position);
        return song;
    }

    [Benchmark]
    [BenchmarkCategory("SongData read")]
    public SongData SongRead() => new MessageReader(songBody).ReadRecord<SongData>();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("MotionData write")]
    public byte[] MotionWriteByHand()
    {
        Span<byte> buffer = scratch;
        var length = HandText(buffer, motion.playerId!);
        BinaryPrimitives.WriteSingleBigEndian(buffer[length..], motion.motion);
        return buffer[..(length + 4)].ToArray();
    }

    [Benchmark]
    [BenchmarkCategory("MotionData write")]
    public byte[] MotionWrite()
    {
        using var writer = new MessageWriter();
        motion.Serialize(writer);
        return writer.ToArray();
    }

    [Benchmark]
    [BenchmarkCategory("MotionData write")]
    public byte[] MotionWriteReusedWriter()
    {
        reused.Reset();
        motion.Serialize(reused);
        return reused.ToArray();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("MotionData read")]
    public MotionData MotionReadByHand()
    {
        var body = motionBody;
        var position = 0;
        var motion = new MotionData();
        motion.playerId = HandReadText(body, ref position);
        motion.motion = BinaryPrimitives.ReadSingleBigEndian(body.AsSpan(position));
        return motion;
    }

    [Benchmark]
    [BenchmarkCategory("MotionData read")]
    public MotionData MotionRead() => new MessageReader(motionBody).ReadRecord<MotionData>();

    /// <summary>
    /// Lays text out as a big-endian byte count followed by UTF-16 little-endian characters, and
    /// returns the bytes used: "ABBA" takes 4 + 8 = 12.
    /// </summary>
    private static int HandText(Span<byte> buffer, string value)
    {
        // The text goes in first, behind 4 bytes left free, because its byte count is known only
        // once it is encoded.
        var count = Encoding.Unicode.GetBytes(value, buffer[4..]);
        BinaryPrimitives.WriteInt32BigEndian(buffer, count);
        return 4 + count;
    }

    private static string HandReadText(byte[] body, ref int position)
    {
        // The prefix counts bytes, not characters. Position ends just after the text, so reading
        // "dancing-queen" from 0 leaves it at 30.
        var count = BinaryPrimitives.ReadInt32BigEndian(body.AsSpan(position));
        var value = Encoding.Unicode.GetString(body, position + 4, count);
        position += 4 + count;
        return value;
    }
}
