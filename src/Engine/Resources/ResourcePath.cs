namespace GrooveRemote.Engine;

// Turns a resource path into a file under the resources folder, or none. Paths are built from names that
// a server sends, so anything that could leave the folder counts as missing rather than being followed.
internal static class ResourcePath
{
    public static string? FileOf(string root, string? path, string extension)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0') || path.Contains(':'))
        {
            return null;
        }
        var parts = path.Replace('\\', '/').Split('/');
        if (parts[0].Length == 0 || parts.Any(p => p == ".."))
        {
            // A leading separator roots the path; ".." climbs out of it.
            return null;
        }
        try
        {
            var fullRoot = System.IO.Path.GetFullPath(root);
            var file = System.IO.Path.GetFullPath(System.IO.Path.Combine(fullRoot, string.Join('/', parts) + extension));
            var inside = file.StartsWith(fullRoot.TrimEnd(System.IO.Path.DirectorySeparatorChar) + System.IO.Path.DirectorySeparatorChar,
                StringComparison.Ordinal);
            return inside && System.IO.File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
