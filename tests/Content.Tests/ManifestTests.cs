/*
 * Compares built content with the manifest recorded for each build step, by hash, without building
 * anything. A step file names its sources and outputs; Expand turns those lines into sorted file
 * lists. The manifest's first line holds one hash over all sources, and the others hold a hash and
 * a path per output. A mismatch in the first means stale content, in the others a changed, missing
 * or extra file.
 */
using System.Security.Cryptography;
using System.Text;

namespace Content.Tests;

/// <summary>Every content step's built files exist, are unchanged, and were built from the current sources.</summary>
public class ManifestTests
{
    /// <summary>
    /// Each .step file becomes a test case, so a new step is covered without a change here.
    /// </summary>
    public static TheoryData<string> Steps()
    {
        var data = new TheoryData<string>();
        var dir = Path.Combine(RepoPaths.Tools, "steps");
        if (Directory.Exists(dir))
        {
            foreach (var f in Directory.GetFiles(dir, "*.step").Order(StringComparer.Ordinal))
            {
                data.Add(Path.GetFileNameWithoutExtension(f));
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void Step_outputs_match_manifest_and_sources(string step)
    {
        var lines = File.ReadAllLines(Path.Combine(RepoPaths.Tools, "steps", step + ".step"));
        var manifestPath = Path.Combine(RepoPaths.Content, "manifest", step + ".txt");
        Assert.True(File.Exists(manifestPath), $"content/manifest/{step}.txt is missing: run tools/build-content.sh {step}");
        var manifest = File.ReadAllLines(manifestPath);

        var sources = Expand(lines, "source ");
        // Paths that don't exist are dropped by Expand, so this catches a step whose sources have
        // all gone.
        Assert.NotEmpty(sources);
        Assert.True(manifest[0] == "sources " + SourcesHash(sources),
            $"the sources of step '{step}' changed since its content was built: run tools/build-content.sh {step}");

        // A line is 64 hex digits of SHA-256, two separating characters, then the path from index
        // 66. The same path twice makes ToDictionary throw.
        var recorded = manifest.Skip(1).Where(l => l.Length > 0)
            .ToDictionary(l => l[66..], l => l[..64], StringComparer.Ordinal);
        var outputs = Expand(lines, "output ");
        Assert.NotEmpty(outputs);
        // Works in both directions: a recorded file that is gone and an unrecorded file in an
        // output folder both fail. The keys are sorted because Expand returns ordinal order.
        Assert.Equal(recorded.Keys.Order(StringComparer.Ordinal), outputs);
        foreach (var (path, hash) in recorded)
        {
            Assert.True(hash == FileHash(path), $"{path} differs from what step '{step}' built");
        }
    }

    /// <summary>
    /// A folder stands for all files below it, and the set removes files named twice. Paths found
    /// in folders are made relative with forward slashes, so names, order and hash don't depend on
    /// the platform.
    /// </summary>
    private static List<string> Expand(string[] stepLines, string prefix)
    {
        var files = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var line in stepLines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)))
        {
            var rel = line[prefix.Length..].Trim();
            var full = RepoPaths.Combine(rel);
            if (Directory.Exists(full))
            {
                foreach (var f in Directory.GetFiles(full, "*", SearchOption.AllDirectories))
                {
                    files.Add(Path.GetRelativePath(RepoPaths.Root, f).Replace('\\', '/'));
                }
            }
            else if (File.Exists(full))
            {
                files.Add(rel);
            }
        }

        return files.ToList();
    }

    /// <summary>
    /// Paths are hashed along with contents, so a rename counts as a change. Whatever writes the
    /// manifest must use this same layout, order and lowercase hex.
    /// </summary>
    private static string SourcesHash(List<string> sources)
    {
        var sb = new StringBuilder();
        foreach (var s in sources)
        {
            sb.Append(s).Append('\n').Append(FileHash(s)).Append('\n');
        }

        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())));
    }

    /// <summary>
    /// Hashes raw bytes, so a change of line endings alone gives another hash.
    /// </summary>
    private static string FileHash(string relative) =>
        Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(RepoPaths.Combine(relative))));
}
