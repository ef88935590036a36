using System.Runtime.CompilerServices;

// The test scene's panel keeps its fields private to code; the scene data (and the scene tests) set them.
[assembly: InternalsVisibleTo("GrooveRemote.Scenes")]
[assembly: InternalsVisibleTo("GrooveRemote.Scripts.Tests")]
