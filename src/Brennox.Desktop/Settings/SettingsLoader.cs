using System.Collections;

using Brennox.Settings;

using Microsoft.Extensions.Configuration;

namespace Brennox.Desktop.Settings;

/// <summary>
/// Reads <see cref="BrennoxSettings"/> from, in rising precedence: appsettings.json beside the
/// program, BRENNOX_ environment variables ("__" separates sections, as in BRENNOX_Window__Width) and
/// the command line ("--Window:Width=1280", "--service-url URL").
/// </summary>
public static class SettingsLoader
{
    public const string FileName = "appsettings.json";
    public const string EnvironmentPrefix = "BRENNOX_";

    private static readonly Dictionary<string, string> s_switchMappings = new(StringComparer.OrdinalIgnoreCase)
    {
        ["--service-url"] = "Service:BaseUrl",
    };

    /// <exception cref="SettingsException">The file is unreadable, a value has the wrong type, or a value is out of range.</exception>
    public static BrennoxSettings Load(string[] args, string baseDirectory)
    {
        return Load(args, baseDirectory, Environment.GetEnvironmentVariables());
    }

    /// <summary>Loads with the given environment variables instead of the process's.</summary>
    public static BrennoxSettings Load(string[] args, string baseDirectory, IDictionary environment)
    {
        IConfigurationRoot configuration;
        try
        {
            configuration = new ConfigurationBuilder()
                .SetBasePath(baseDirectory)
                .AddJsonFile(FileName, optional: true, reloadOnChange: false)
                .AddInMemoryCollection(FromEnvironment(environment))
                .AddCommandLine(args, s_switchMappings)
                .Build();
        }
        catch (Exception exception) when (exception is FormatException or InvalidDataException or IOException)
        {
            throw new SettingsException($"The settings could not be read: {exception.Message}", exception);
        }

        BrennoxSettings settings;
        try
        {
            settings = configuration.Get<BrennoxSettings>() ?? new BrennoxSettings();
        }
        catch (InvalidOperationException exception)
        {
            throw new SettingsException($"A setting has a value of the wrong kind: {exception.Message}", exception);
        }

        IReadOnlyList<string> problems = settings.Validate();
        if (problems.Count > 0)
        {
            throw new SettingsException("Invalid settings: " + string.Join(" ", problems));
        }
        return settings;
    }

    /// <summary>The BRENNOX_ variables as configuration keys: prefix removed, "__" turned into ':'.</summary>
    private static IEnumerable<KeyValuePair<string, string?>> FromEnvironment(IDictionary environment)
    {
        foreach (DictionaryEntry entry in environment)
        {
            if (entry.Key is string name && name.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase))
            {
                string key = name[EnvironmentPrefix.Length..].Replace("__", ConfigurationPath.KeyDelimiter, StringComparison.Ordinal);
                yield return new KeyValuePair<string, string?>(key, entry.Value as string);
            }
        }
    }
}