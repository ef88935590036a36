using System.Runtime.CompilerServices;

// The window tests read and write the window's screenshots as pictures; the program itself never does.
[assembly: InternalsVisibleTo("GrooveRemote.Desktop.Tests")]
