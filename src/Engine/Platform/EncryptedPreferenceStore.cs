/*
 * Keeps integer and string settings in memory and mirrors the whole set to one encrypted file. The
 * constructor derives the key and loads the file; after that the getters answer from memory and
 * touch no disk. A setter that changes a value serialises all values to JSON, encrypts them and
 * replaces the file before it returns. The public methods that read or change values share one
 * lock, held through the file write, so files are written in the order of the changes. Decrypt and
 * Write must agree on the byte layout.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Brennox.Engine;

/// <summary>
/// Preferences in one AES-GCM encrypted file, by default $XDG_CONFIG_HOME (or ~/.config) +
/// brennox/prefs.bin. The key is derived once per store with PBKDF2-SHA256 from a password and a salt
/// that come from settings. Every change is written at once, atomically (temporary file, flush,
/// rename) and readable by the owner only. A file that does not decrypt is moved aside to
/// prefs.bin.corrupt and the store starts empty; failures are logged, never thrown.
/// </summary>
public sealed class EncryptedPreferenceStore : IPreferenceStore
{
    /// <summary>
    /// Part of the file format in effect: another count derives another key, so existing files
    /// would no longer decrypt and would be moved aside.
    /// </summary>
    public const int KeyDerivationIterations = 600_000;
    public const string CorruptSuffix = ".corrupt";

    /// <summary>
    /// 32 bytes select AES-256.
    /// </summary>
    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;

    // File layout: magic, format version, nonce, tag, ciphertext. The header is authenticated too.
    private static readonly byte[] s_header = [(byte)'B', (byte)'R', (byte)'X', (byte)'P', 1];

    private readonly byte[] _key;
    private readonly ILog _log;
    /// <summary>
    /// Guards _values and keeps two saves from overlapping.
    /// </summary>
    private readonly Lock _lock = new();
    private PreferenceValues _values = new();

    public EncryptedPreferenceStore(string password, string salt, string? filePath = null, ILog? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(password);
        ArgumentException.ThrowIfNullOrEmpty(salt);
        _log = log ?? new ConsoleLog();
        // Made absolute here, so a later change of the current directory does not move the file.
        FilePath = Path.GetFullPath(filePath ?? DefaultFilePath());
        _key = Rfc2898DeriveBytes.Pbkdf2(
            Encoding.UTF8.GetBytes(password),
            Encoding.UTF8.GetBytes(salt),
            KeyDerivationIterations,
            HashAlgorithmName.SHA256,
            KeySize);
        // Comes last because loading uses the path, the log and the key set above.
        Load();
    }

    public string FilePath { get; }

    /// <summary>$XDG_CONFIG_HOME/brennox/prefs.bin, or ~/.config/brennox/prefs.bin when it is unset or relative.</summary>
    public static string DefaultFilePath()
    {
        return DefaultFilePath(
            Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    /// <summary>
    /// Takes both inputs as arguments, so the result depends on nothing else: a null configHome
    /// with "/home/a" gives "/home/a/.config/brennox/prefs.bin".
    /// </summary>
    internal static string DefaultFilePath(string? configHome, string userHome)
    {
        if (string.IsNullOrEmpty(configHome) || !Path.IsPathRooted(configHome))
        {
            configHome = Path.Combine(userHome, ".config");
        }
        return Path.Combine(configHome, "brennox", "prefs.bin");
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_lock)
        {
            return _values.Ints.TryGetValue(key, out int value) ? value : defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        lock (_lock)
        {
            // Setting the value already stored skips the encryption and disk flush. A missing key
            // is still stored, even when the value equals a getter's default.
            if (_values.Ints.TryGetValue(key, out int current) && current == value)
            {
                return;
            }
            _values.SetInt(key, value);
            Write();
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_lock)
        {
            return _values.Strings.TryGetValue(key, out string? value) ? value : defaultValue;
        }
    }

    public void SetString(string key, string value)
    {
        lock (_lock)
        {
            // Null counts as "" both in this comparison and in what is stored.
            if (_values.Strings.TryGetValue(key, out string? current) && current == (value ?? ""))
            {
                return;
            }
            _values.SetString(key, value ?? "");
            Write();
        }
    }

    public bool HasKey(string key)
    {
        lock (_lock)
        {
            return _values.HasKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (_lock)
        {
            // Deleting an absent key leaves the file untouched.
            if (_values.Delete(key))
            {
                Write();
            }
        }
    }

    /// <summary>
    /// Leaves an encrypted file with no values in it rather than deleting the file.
    /// </summary>
    public void DeleteAll()
    {
        lock (_lock)
        {
            _values.Clear();
            Write();
        }
    }

    /// <summary>
    /// Writes even when nothing has changed, which gives a caller a way to retry after a failed
    /// write, since the values stay in memory.
    /// </summary>
    public void Save()
    {
        lock (_lock)
        {
            Write();
        }
    }

    private void Load()
    {
        byte[] data;
        try
        {
            // A missing file is the normal first start: empty preferences and no log entry.
            if (!File.Exists(FilePath))
            {
                return;
            }
            data = File.ReadAllBytes(FilePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not read the preferences file '{FilePath}': {exception.Message}. Starting with empty preferences.");
            return;
        }
        PreferenceValues? values = Decrypt(data);
        if (values is null)
        {
            // The file must be renamed before the store is used, because the next write would
            // replace it.
            MoveAside();
            return;
        }
        _values = values;
    }

    /// <summary>
    /// Returns null for every kind of unusable content: too short, another header, a failed
    /// authentication or unreadable JSON.
    /// </summary>
    private PreferenceValues? Decrypt(byte[] data)
    {
        // 5 header bytes, 12 nonce bytes and 16 tag bytes put the ciphertext at offset 33. GCM
        // ciphertext is as long as its plaintext, so a 40-byte file holds 7 bytes of JSON.
        int bodyStart = s_header.Length + NonceSize + TagSize;
        if (data.Length < bodyStart || !data.AsSpan(0, s_header.Length).SequenceEqual(s_header))
        {
            return null;
        }
        byte[] plaintext = new byte[data.Length - bodyStart];
        try
        {
            using AesGcm aes = new(_key, TagSize);
            // Checks the tag over ciphertext and header, and throws a CryptographicException when
            // a byte was altered or the key comes from another password or salt.
            aes.Decrypt(
                data.AsSpan(s_header.Length, NonceSize),
                data.AsSpan(bodyStart),
                data.AsSpan(s_header.Length + NonceSize, TagSize),
                plaintext,
                s_header);
            StoredValues? stored = JsonSerializer.Deserialize<StoredValues>(plaintext);
            if (stored is null)
            {
                return null;
            }
            // A section absent from the JSON becomes an empty dictionary; keys compare ordinally,
            // so case matters.
            return new PreferenceValues
            {
                Ints = new Dictionary<string, int>(stored.Ints ?? [], StringComparer.Ordinal),
                Strings = new Dictionary<string, string>(stored.Strings ?? [], StringComparer.Ordinal),
            };
        }
        catch (Exception exception) when (exception is CryptographicException or JsonException)
        {
            return null;
        }
        finally
        {
            // Runs on success and failure alike, so the decrypted buffer does not linger in
            // memory.
            CryptographicOperations.ZeroMemory(plaintext);
        }
    }

    private void MoveAside()
    {
        string corruptPath = FilePath + CorruptSuffix;
        try
        {
            // Overwriting means only the latest unreadable file is kept.
            File.Move(FilePath, corruptPath, overwrite: true);
            _log.Warning($"The preferences file '{FilePath}' could not be decrypted (damaged, foreign or another password); it was kept as '{corruptPath}' and the preferences start empty.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The preferences file '{FilePath}' could not be decrypted and could not be moved aside: {exception.Message}. The preferences start empty.");
        }
    }

    /// <summary>
    /// Callers hold _lock, so the values cannot change while they are serialised.
    /// </summary>
    private void Write()
    {
        byte[] plaintext = JsonSerializer.SerializeToUtf8Bytes(new StoredValues { Ints = _values.Ints, Strings = _values.Strings });
        byte[] file = new byte[s_header.Length + NonceSize + TagSize + plaintext.Length];
        try
        {
            s_header.CopyTo(file, 0);
            Span<byte> nonce = file.AsSpan(s_header.Length, NonceSize);
            // GCM breaks down if a nonce repeats under one key, and the key stays the same for
            // every save, so each write draws a new one.
            RandomNumberGenerator.Fill(nonce);
            using (AesGcm aes = new(_key, TagSize))
            {
                // Fills the ciphertext and tag slices of the file buffer in place; the offsets
                // mirror those in Decrypt.
                aes.Encrypt(nonce, plaintext, file.AsSpan(s_header.Length + NonceSize + TagSize), file.AsSpan(s_header.Length + NonceSize, TagSize), s_header);
            }
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plaintext);
        }
        WriteAtomically(file);
    }

    private void WriteAtomically(byte[] content)
    {
        string directory = Path.GetDirectoryName(FilePath)!;
        // Placed in the target's own directory so that the final move is a rename within one file
        // system, not a copy.
        string temporary = Path.Combine(directory, $".{Path.GetFileName(FilePath)}.{Guid.NewGuid():N}.tmp");
        try
        {
            CreateOwnerOnlyDirectory(directory);
            FileStreamOptions options = new() { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                // The mode is given at creation, so the file is never readable by others, even
                // briefly. Windows does not support this option.
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            using (FileStream stream = new(temporary, options))
            {
                stream.Write(content);
                // The bytes must reach the disk before the rename; otherwise a power cut could
                // leave the final name on incomplete content.
                stream.Flush(flushToDisk: true);
            }
            // Runs after the stream is closed. Until this step succeeds, the previous file remains
            // intact.
            File.Move(temporary, FilePath, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not save the preferences to '{FilePath}': {exception.Message}");
            TryDelete(temporary);
        }
    }

    private static void CreateOwnerOnlyDirectory(string directory)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(directory);
            return;
        }
        // Only a folder made here gets its mode set: an existing one (or a shared parent) is left alone.
        if (!Directory.Exists(directory))
        {
            Directory.CreateDirectory(directory, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the next save uses a fresh temporary name.
        }
    }

    /// <summary>
    /// The JSON shape of the file. The property names are the stored names, so renaming one would
    /// make existing values load as empty.
    /// </summary>
    private sealed class StoredValues
    {
        public Dictionary<string, int>? Ints { get; set; }

        public Dictionary<string, string>? Strings { get; set; }
    }
}
