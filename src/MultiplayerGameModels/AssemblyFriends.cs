using System.Runtime.CompilerServices;

// The transport tests shorten time limits and reach the connection; the benchmarks read queue depth.
[assembly: InternalsVisibleTo("MultiplayerGameModels.Tests")]
[assembly: InternalsVisibleTo("Benchmarks")]
