namespace GrooveRemote.Desktop.Tests;

// The program compiled natively for linux-x64: the executable GROOVE_REMOTE_AOT names (CI publishes it ahead),
// else one published into this test's output folder the first time a test asks for it.
public sealed class NativeExecutable
{
    public const string Variable = "GROOVE_REMOTE_AOT";

    // A first native compilation on a busy machine takes minutes.
    private static readonly TimeSpan PublishLimit = TimeSpan.FromMinutes(10);

    private readonly Lazy<string> path = new(Find);

    // Asked for by the tests that run it, so the others never wait for a publish.
    public string Path => path.Value;

    private static string Find()
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } given)
        {
            return File.Exists(given) ? given : throw new FileNotFoundException($"{Variable} names no file.", given);
        }
        var output = System.IO.Path.Combine(AppContext.BaseDirectory, "native-publish");
        var log = System.IO.Path.Combine(AppContext.BaseDirectory, "native-publish.log");
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        try
        {
            Tool.Run(host, "", PublishLimit, "publish", System.IO.Path.Combine(RepositoryRoot(), "src", "App"), "-c", "Release",
                "-r", "linux-x64", "-p:PublishAot=true", "-o", output, "-nologo", $"-flp:logfile={log};verbosity=minimal");
        }
        catch (InvalidOperationException e)
        {
            // The compiler's errors are in the log, not on the error stream.
            throw new InvalidOperationException($"{e.Message}\n{File.ReadAllText(log)}", e);
        }
        return System.IO.Path.Combine(output, "GrooveRemote");
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "GrooveRemote.sln")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException($"No GrooveRemote.sln above {AppContext.BaseDirectory}.");
    }
}
