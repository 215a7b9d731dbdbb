namespace Game.Tests.Core;

/// <summary>
/// A copy of the game's content in which a few files are changed or missing, for tests of broken
/// content. Files are linked, not copied, so making one is cheap; changed files are real files of
/// their own. Deleted with its folder when disposed.
/// </summary>
internal sealed class ContentCopy : IDisposable
{
    private ContentCopy(string path)
    {
        Path = path;
    }

    public string Path { get; }

    /// <summary>The game's content with each file named in <paramref name="changes"/> (relative path) given the new text, or removed for null.</summary>
    public static ContentCopy With(IReadOnlyDictionary<string, string?> changes)
    {
        var source = HeadlessHost.FindContentRoot();
        var copy = new ContentCopy(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "broken-content-" + Guid.NewGuid().ToString("N")));
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var relative = System.IO.Path.GetRelativePath(source, file);
            if (!changes.ContainsKey(relative))
            {
                var target = System.IO.Path.Combine(copy.Path, relative);
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
                File.CreateSymbolicLink(target, file);
            }
        }

        foreach (var (relative, text) in changes)
        {
            if (text != null)
            {
                var target = System.IO.Path.Combine(copy.Path, relative);
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
                File.WriteAllText(target, text);
            }
        }

        return copy;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
