using System.Runtime.CompilerServices;

// The window tests check what is drawn against the scene kit's own colours.
[assembly: InternalsVisibleTo("GrooveRemote.Desktop.Tests")]
