using System.Runtime.CompilerServices;

// Scene data sets the components' internal scene fields and reads the app's internal constants; the tests do both.
[assembly: InternalsVisibleTo("GrooveRemote.Scenes")]
[assembly: InternalsVisibleTo("GrooveRemote.Scripts.Tests")]
