using System.Diagnostics;
using System.Runtime.InteropServices;

namespace GrooveRemote.Desktop.Tests;

// Signals to the processes a test started.
internal static class Signals
{
    public const int Terminate = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    public static extern int Send(int pid, int signal);

    // Asks a server to end first, so that it removes its lock and socket; kills it when it does not.
    public static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                _ = Send(process.Id, Terminate);
                if (!process.WaitForExit(5000))
                {
                    process.Kill(entireProcessTree: true);
                    process.WaitForExit(5000);
                }
            }
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }
}
