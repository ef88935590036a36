using System.Runtime.CompilerServices;

// The scene tests bind a free port in place of the panel's fixed one and read the port bound.
[assembly: InternalsVisibleTo("GrooveRemote.Scripts.Tests")]
