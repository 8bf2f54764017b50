/*
 * Finds the repository's model folder by climbing from the test output folder until Brennox.sln
 * appears.
 */
namespace AtlasBuilder.Tests;

internal static class TestPaths
{
    /// <summary>The committed asset root, src/Brennox/assets/Models.</summary>
    public static string Models { get; } = Path.Combine(RepositoryRoot(), "src", "Brennox", "assets", "Models");

    private static string RepositoryRoot()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (directory is not null && !File.Exists(Path.Combine(directory.FullName, "Brennox.sln")))
        {
            // The parent of a drive's root is null, which ends the loop and leads to the exception
            // below.
            directory = directory.Parent;
        }

        return directory?.FullName ?? throw new InvalidOperationException("repository root not found");
    }
}
