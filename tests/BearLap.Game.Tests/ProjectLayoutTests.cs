/*
 * Guards the project layout by reading each project file under the repository root as XML and
 * listing explicit Compile items that point into the tests folder from outside the project's own
 * folder.
 */
using System.Xml.Linq;

namespace BearLap.Game.Tests;

/// <summary>What the projects take from each other: code shared with the program lives in a project
/// of its own, never as a file pulled in from the tests' folder.</summary>
public class ProjectLayoutTests
{
    /// <summary>
    /// Climbs from the test output folder to the first folder holding BearLap.slnx, and throws once
    /// there is no parent left.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "BearLap.slnx"))) return dir.FullName;
        throw new InvalidOperationException("BearLap.slnx was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void No_project_compiles_a_file_from_the_tests_folder()
    {
        var root = RepoRoot();
        var projects = Directory.EnumerateFiles(root, "*.csproj", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .ToList();
        Assert.NotEmpty(projects);
        var offenders = new List<string>();
        foreach (var project in projects)
        {
            var dir = Path.GetDirectoryName(project)!;
            foreach (var item in XDocument.Load(project).Descendants("Compile"))
            {
                var include = (string?)item.Attribute("Include");
                // Compile items that only remove or update files have no Include and pull nothing
                // in.
                if (include == null) continue;
                var full = Path.GetFullPath(Path.Combine(dir, include.Replace('\\', Path.DirectorySeparatorChar)));
                // The closing separator keeps a sibling such as "tests-old" from matching. A
                // project inside tests may still name files below its own folder.
                var testsDir = Path.Combine(root, "tests") + Path.DirectorySeparatorChar;
                if (full.StartsWith(testsDir, StringComparison.Ordinal) && !full.StartsWith(dir + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                    offenders.Add($"{Path.GetRelativePath(root, project)}: {include}");
            }
        }
        Assert.True(offenders.Count == 0, "Compiled from tests/: " + string.Join("; ", offenders));
    }
}
