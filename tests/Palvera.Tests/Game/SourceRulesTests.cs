/*
 * Searches the game's C# sources as plain text for a forbidden expression and fails with the
 * relative path and line of each hit.
 */
namespace Palvera.Tests.Game;

/// <summary>Rules of the game's own code that no compiler checks.</summary>
public class SourceRulesTests
{
    [Fact]
    public void Game_code_reaches_its_runtime_through_LiveRuntime_not_a_null_forgiving_guess()
    {
        string root = ReadmeLayoutTests.RepositoryRoot();
        // Text matching means a hit inside a comment or string counts too. Build output under obj
        // is skipped, and the zero-based index from Select gets one added for display.
        var offenders = Directory.EnumerateFiles(Path.Combine(root, "src", "Palvera"), "*.cs", SearchOption.AllDirectories)
            .Where(file => !file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .SelectMany(file => File.ReadLines(file).Select((line, i) => (file, line, i)))
            .Where(x => x.line.Contains("Runtime!.", StringComparison.Ordinal))
            .Select(x => $"{Path.GetRelativePath(root, x.file)}:{x.i + 1}")
            .ToList();

        Assert.True(offenders.Count == 0, "Runtime!. in " + string.Join(", ", offenders) + ": use LiveRuntime, which names the component when it is not live");
    }
}
