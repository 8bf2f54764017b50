/*
 * Checks that FileLog writes each level to a file in its folder, and that it keeps working without
 * a file when the folder cannot be made.
 */
namespace Brennox.Desktop.Tests;

public class FileLogTests
{
    [Fact]
    public void WritesEveryLevelToTheFile()
    {
        string folder = Directory.CreateTempSubdirectory("brennox-log-").FullName;
        try
        {
            // The log is closed at the end of this block, before its file is read back and
            // deleted.
            using (var log = new FileLog(Path.Combine(folder, "logs")))
            {
                log.Info("started");
                log.Warning("careful");
                log.Error("failed");
                Assert.NotNull(log.FilePath);
            }
            string text = File.ReadAllText(Directory.GetFiles(Path.Combine(folder, "logs")).Single());
            Assert.Contains("[info] started", text);
            Assert.Contains("[warning] careful", text);
            Assert.Contains("[error] failed", text);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AnUnwritableFolderLeavesTheConsoleLog()
    {
        string file = Path.GetTempFileName();
        try
        {
            // The parent of this path is an ordinary file, so no folder can be created beneath it.
            using var log = new FileLog(Path.Combine(file, "logs"));
            Assert.Null(log.FilePath);
            log.Info("still works");
        }
        finally
        {
            File.Delete(file);
        }
    }
}
