/*
 * Compares the directories directly below four source folders with the README table row given for
 * each, and provides the repository root lookup that SourceRulesTests uses too.
 */
namespace Palvera.Tests.Game;

/// <summary>The README's architecture table is the developer's map: every source folder must be on it.</summary>
public class ReadmeLayoutTests
{
    [Theory]
    [InlineData("src/Engine", "`src/Engine` |")]
    [InlineData("src/Palvera", "`src/Palvera` |")]
    [InlineData("src/Palvera/race", "`src/Palvera` |")]
    [InlineData("src/Palvera/content", "`src/Palvera` |")]
    public void The_architecture_table_names_every_folder(string folder, string row)
    {
        string root = RepositoryRoot();
        // First throws when no line starts with the row's text, so a removed or renamed row fails
        // the test as well. The nested folders are looked up in their parent's row.
        string line = File.ReadLines(Path.Combine(root, "README.md")).First(l => l.StartsWith("| " + row, StringComparison.Ordinal));

        var missing = Directory.GetDirectories(Path.Combine(root, folder))
            .Select(Path.GetFileName)
            .Where(name => name is not ("bin" or "obj") && !line.Contains($"`{name}/`", StringComparison.Ordinal))
            .ToList();

        Assert.True(missing.Count == 0, $"README's {row.TrimEnd(' ', '|')} row does not name {string.Join(", ", missing)} under {folder}");
    }

    /// <summary>
    /// Climbs from the directory of the test binaries until one holds Palvera.slnx, so it works at
    /// whatever depth the build output lies.
    /// </summary>
    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Palvera.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("The test runs outside the repository.");
    }
}
