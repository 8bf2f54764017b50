/*
 * Tests a key-value store that keeps its values encrypted in one file, chiefly by writing through
 * one instance and reading through another. Open builds a new store on the same path, password and
 * salt, so whatever a second store returns must have come from disk. xUnit creates a new instance
 * of the class for each test, which gives every test its own temporary folder and log, and Dispose
 * deletes the folder. The log shows whether a load or save met a failure, since the store reports
 * those there instead of throwing.
 */
using System.Text;

namespace Brennox.Engine.Tests.Core;

public sealed class PreferenceStoreTests : IDisposable
{
    private const string Password = "kBlueHarvest7";
    private const string Salt = "Tr4vnQx8e";

    private readonly string _folder = Directory.CreateTempSubdirectory("brennox-prefs-").FullName;
    private readonly string _path;
    private readonly MemoryLog _log = new();

    public PreferenceStoreTests()
    {
        // The subfolder does not exist yet, so the first save has to create it. The test of
        // owner-only access relies on that when it checks the folder's mode.
        _path = Path.Combine(_folder, "brennox", "prefs.bin");
    }

    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ValuesSurviveANewStoreOnTheSameFile()
    {
        EncryptedPreferenceStore first = Open();
        first.SetString("Email", "anna.rossi@example.org");
        first.SetString("Password", "S3cret-Pa55");
        first.SetInt("isLogged", 1);
        first.SetInt("DisclaimerRead", 1);
        first.DeleteKey("DisclaimerRead");

        // No save call comes before this. The second store can only see the values if every change
        // was written as it was made.
        EncryptedPreferenceStore second = Open();

        Assert.Equal("anna.rossi@example.org", second.GetString("Email"));
        Assert.Equal("S3cret-Pa55", second.GetString("Password"));
        Assert.Equal(1, second.GetInt("isLogged"));
        Assert.False(second.HasKey("DisclaimerRead"));
        // Missing keys give 0 or an empty string unless the caller passes a fallback, such as the
        // 7 below.
        Assert.Equal(0, second.GetInt("TutorialValue"));
        Assert.Equal("", second.GetString("Username"));
        Assert.Equal(7, second.GetInt("missing", 7));
        // The first store opened without a file present, and that counts as a normal start that
        // logs nothing.
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void NoValueOrKeyIsReadableOnDisk()
    {
        EncryptedPreferenceStore store = Open();
        store.SetString("Password", "S3cret-Pa55");
        store.SetString("Email", "anna.rossi@example.org");

        byte[] bytes = File.ReadAllBytes(_path);

        // Key names are searched for as well as values, and in both UTF-8 and UTF-16, because text
        // found in either encoding would be readable.
        foreach (string plain in new[] { "S3cret-Pa55", "anna.rossi", "Password", "Email" })
        {
            Assert.Equal(-1, bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(plain)));
            Assert.Equal(-1, bytes.AsSpan().IndexOf(Encoding.Unicode.GetBytes(plain)));
        }
        // The preference file is the only one in its folder, so saving leaves no temporary file
        // behind.
        Assert.Equal([Path.GetFileName(_path)], Directory.GetFiles(Path.GetDirectoryName(_path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void FileAndFolderAreOwnerOnly()
    {
        // Unix file modes do not exist on Windows, where reading them throws.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        Open().SetInt("TutorialValue", 1);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(_path)!));
    }

    public static TheoryData<string> Damages => ["random bytes", "truncated", "flipped byte", "plain text", "empty"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void AFileThatDoesNotDecryptIsKeptAsideAndTheStoreStartsEmpty(string damage)
    {
        Open().SetString("Email", "anna.rossi@example.org");
        byte[] good = File.ReadAllBytes(_path);
        // The flipped byte differs from the good file in a single bit, so the store must detect
        // even the smallest change and not just unreadable content. The name "empty" falls to the
        // last arm.
        byte[] bad = damage switch
        {
            "random bytes" => [.. Enumerable.Range(0, 80).Select(i => (byte)(i * 37))],
            "truncated" => good[..10],
            "flipped byte" => [.. good[..^1], (byte)(good[^1] ^ 0x01)],
            "plain text" => Encoding.UTF8.GetBytes("{\"Email\":\"x\"}"),
            _ => [],
        };
        File.WriteAllBytes(_path, bad);

        EncryptedPreferenceStore reopened = Open();

        Assert.False(reopened.HasKey("Email"));
        // The bad file is moved, not copied: its exact bytes are under the new name and the old
        // path is free for the next save.
        Assert.Equal(bad, File.ReadAllBytes(_path + ".corrupt"));
        Assert.False(File.Exists(_path));
        Assert.True(_log.Contains(LogLevel.Warning, "prefs.bin.corrupt"));
        reopened.SetInt("isLogged", 0);
        // The fallback of 5 tells a stored 0 apart from a key that was not saved.
        Assert.Equal(0, Open().GetInt("isLogged", 5));
    }

    [Fact]
    public void AnotherPasswordOrSaltCannotReadTheFile()
    {
        Open().SetString("Email", "anna.rossi@example.org");

        // Path and salt are unchanged and only the password differs. The store handles this like a
        // damaged file: it starts empty, moves the file aside and logs a warning.
        EncryptedPreferenceStore wrongPassword = new("another password", Salt, _path, _log);

        Assert.Equal("", wrongPassword.GetString("Email"));
        Assert.True(File.Exists(_path + ".corrupt"));
        Assert.True(_log.Contains(LogLevel.Warning, "could not be decrypted"));
    }

    [Fact]
    public void ASaveThatCannotWriteIsLoggedNotThrown()
    {
        // A regular file stands where the store needs a folder, so creating that folder fails
        // without any change of permissions.
        string blocker = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        EncryptedPreferenceStore store = new(Password, Salt, Path.Combine(blocker, "prefs.bin"), _log);

        store.SetInt("isLogged", 1);

        // The value stays available in memory although the save failed.
        Assert.Equal(1, store.GetInt("isLogged"));
        Assert.True(_log.Contains(LogLevel.Error, "Could not save"));
    }

    [Fact]
    public void AKeyHoldsOneKindAtATime()
    {
        // Both stores must behave alike. The string replaces the number under the same key, so
        // GetInt falls back to 0 instead of returning 3 or throwing.
        foreach (IPreferenceStore store in new IPreferenceStore[] { Open(), new MemoryPreferenceStore() })
        {
            store.SetInt("k", 3);
            store.SetString("k", "three");

            Assert.Equal(0, store.GetInt("k"));
            Assert.Equal("three", store.GetString("k"));
            store.DeleteAll();
            Assert.False(store.HasKey("k"));
        }
    }

    /// <summary>
    /// The configured folder only counts if it is an absolute path. When it is null, empty or
    /// relative, the path is built from .config under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/home/u/.cfg", "/home/u", "/home/u/.cfg/brennox/prefs.bin")]
    [InlineData(null, "/home/u", "/home/u/.config/brennox/prefs.bin")]
    [InlineData("", "/home/u", "/home/u/.config/brennox/prefs.bin")]
    [InlineData("relative/cfg", "/home/u", "/home/u/.config/brennox/prefs.bin")]
    public void DefaultLocationFollowsXdgConfigHome(string? configHome, string home, string expected)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }


        Assert.Equal(expected, EncryptedPreferenceStore.DefaultFilePath(configHome, home));
    }

    private EncryptedPreferenceStore Open()
    {
        return new EncryptedPreferenceStore(Password, Salt, _path, _log);
    }
}
