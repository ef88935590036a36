using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using GrooveRemote.StandInServer;

namespace MultiplayerGameModels.Tests.StandIn;

// The stand-in as a program: what it prints and how it exits. Kept out of the parallel run, so that starting its
// processes loads no other test's timed wait.
[Collection(nameof(ProcessCollection))]
public sealed class StandInProgramTests
{
    /// <summary>
    /// An upper bound and not a delay, as WaitForExit returns as soon as the process ends.
    /// </summary>
    private static readonly TimeSpan ExitLimit = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData(SocketType.Stream, ProtocolType.Tcp)]
    [InlineData(SocketType.Dgram, ProtocolType.Udp)]
    public void A_port_taken_on_either_protocol_ends_the_program_with_one_line(SocketType type, ProtocolType protocol)
    {
        using var holder = new Socket(AddressFamily.InterNetwork, type, protocol);
        // Port 0 lets the system pick a free port, which is read back below. The socket stays open
        // to the end of the test, so the port is still taken when the program tries it.
        holder.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // A datagram socket holds its port once bound and cannot listen.
        if (type == SocketType.Stream)
        {
            holder.Listen();
        }
        var port = ((IPEndPoint)holder.LocalEndPoint!).Port;

        var (code, output, errors) = RunStandIn("--port", port.ToString(), "--quiet");

        Assert.Equal((2, "", $"port {port} on 127.0.0.1 is in use\n"), (code, output, errors));
    }

    [Theory]
    [InlineData(0, "--help")]
    [InlineData(2, "--port")]
    public void Help_exits_0_and_a_bad_line_exits_2_with_the_usage(int exitCode, string arg)
    {
        var (code, output, errors) = RunStandIn(arg);

        Assert.Equal(exitCode, code);
        // The usage is the last non-empty line, so an error message may stand before it. Help goes
        // to standard output, a bad line to standard error.
        Assert.Equal(StandInOptions.Usage, (exitCode == 0 ? output : errors).Split('\n', StringSplitOptions.RemoveEmptyEntries).Last());
    }

    // The real program from this test's output folder, to its exit.
    private static (int Code, string Output, string Errors) RunStandIn(params string[] args)
    {
        // The dotnet command line sets this variable to the path of its own host; when it is unset
        // or empty, dotnet is looked up on the path.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The host takes the program's library as its first argument and hands the rest to the
        // program.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StandInServer.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The stand-in did not start.");
        // Both reads start before the wait: a child that fills a pipe nobody drains would block
        // and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(ExitLimit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The stand-in did not exit within {ExitLimit}.");
        }

        // Each Result waits for the end of its stream, so the text is complete.
        return (process.ExitCode, output.Result, errors.Result);
    }
}
