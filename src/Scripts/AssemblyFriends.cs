using System.Runtime.CompilerServices;

// Scene data sets the components' internal scene fields and reads the app's internal constants; the tests do both.
// The tests and the benchmarks' fault harness reset the process-wide state between cases.
[assembly: InternalsVisibleTo("GrooveRemote.Scenes")]
[assembly: InternalsVisibleTo("GrooveRemote.Scripts.Tests")]
[assembly: InternalsVisibleTo("Benchmarks")]
