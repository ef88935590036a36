using System.Buffers;

namespace MultiplayerGameModels;

/// <summary>
/// Where writers get their buffers: one buffer of the first size kept per thread, since a sender
/// builds one body at a time and most bodies fit it, and the shared pool for anything larger.
/// </summary>
internal static class BodyBuffers
{
    [ThreadStatic]
    private static byte[]? threadSpare;

    public static byte[] Rent(int minimumLength)
    {
        var spare = threadSpare;
        if (spare is not null && minimumLength <= spare.Length)
        {
            threadSpare = null;
            return spare;
        }

        return minimumLength <= Limits.InitialWriterCapacity
            ? new byte[Limits.InitialWriterCapacity]
            : ArrayPool<byte>.Shared.Rent(minimumLength);
    }

    public static void Return(byte[] buffer)
    {
        if (buffer.Length == Limits.InitialWriterCapacity)
        {
            threadSpare = buffer;
        }
        else if (buffer.Length > 0)
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
