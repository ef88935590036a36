using System.Runtime.CompilerServices;

// The transport tests shorten time limits and reach the connection; the benchmarks read queue depth; the screen tests
// swap the client's host lookup.
[assembly: InternalsVisibleTo("MultiplayerGameModels.Tests")]
[assembly: InternalsVisibleTo("GrooveRemote.Scripts.Tests")]
[assembly: InternalsVisibleTo("Benchmarks")]
