/*
 * Command-line entry point that turns arguments into folder paths, runs AtlasBuild with them and
 * reports the elapsed time. The exit code is 0 for success or help, 1 for a build failure caught
 * below and 2 for an unknown argument.
 */
using System.Diagnostics;
using System.Globalization;

using AtlasBuilder;

// Covers threads started later, while the next line covers this one, so numbers keep a decimal
// point on any machine locale.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

// Climbs three levels from the binaries, as in bin/Debug/framework, to reach the tool's folder. A
// different output depth would shift every default path below.
string toolFolder = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../"));
string repository = Path.GetFullPath(Path.Combine(toolFolder, "../.."));
string cache = Path.Combine(toolFolder, ".cache");
string data = Path.Combine(toolFolder, "data");
string assets = Path.Combine(repository, "src/Brennox/assets/Models");
string? preview = null;

for (int i = 0; i < args.Length; i++)
{
    // Advances i as it reads, so the loop does not treat the value as another option.
    string NextValue() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--cache":
            cache = Path.GetFullPath(NextValue());
            break;
        case "--data":
            data = Path.GetFullPath(NextValue());
            break;
        case "--out":
            assets = Path.GetFullPath(NextValue());
            break;
        case "--preview":
            preview = Path.GetFullPath(NextValue());
            break;
        case "--help" or "-h":
            Console.WriteLine("AtlasBuilder [--cache DIR] [--data DIR] [--out DIR] [--preview DIR]");
            Console.WriteLine("  --cache    unpacked mricron-data (default tools/AtlasBuilder/.cache; fill it with fetch-sources.sh)");
            Console.WriteLine("  --data     curated data: vessels-nerves.json, landmarks/ (default tools/AtlasBuilder/data)");
            Console.WriteLine("  --out      asset root receiving Atlas/, Areas/, Volume/ (default src/Brennox/assets/Models)");
            Console.WriteLine("  --preview  also render PNG previews into this folder");
            return 0;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}' (try --help)");
            return 2;
    }
}

var clock = Stopwatch.StartNew();
try
{
    new AtlasBuild(new BuildPaths(cache, data, assets, preview), Console.Out).Run();
}
catch (Exception e) when (e is InvalidDataException or FileNotFoundException or ArgumentException)
{
    Console.Error.WriteLine($"AtlasBuilder failed: {e.Message}");
    return 1;
}

Console.WriteLine($"done in {clock.Elapsed.TotalSeconds:F1} s");
return 0;
