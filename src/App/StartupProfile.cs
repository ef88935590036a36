namespace GrooveRemote.App;

// A framework-dependent build compiles each method at its first call, over a thousand of them before the first
// frame. The runtime records which ones a start compiled, beside the program; the next start compiles them again on
// another core while this one waits for the window system, so the first frame comes sooner. A published build is
// precompiled (or native) and records nothing.
internal static class StartupProfile
{
    public const string FileName = "GrooveRemote.jitprofile";

    public static void Start()
    {
#if STARTUP_PROFILE
        // Where the folder cannot be written the runtime records nothing and the start compiles as before.
        System.Runtime.ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
        System.Runtime.ProfileOptimization.StartProfile(FileName);
#endif
    }

    // Ends the recording and writes it: what the program compiles after its first frame is not its start.
    public static void Save()
    {
#if STARTUP_PROFILE
        System.Runtime.ProfileOptimization.StartProfile(null);
#endif
    }
}
