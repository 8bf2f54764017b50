/*
 * Starts an embedded service on a database in a new temporary folder and loads it in three phases
 * through RunPhaseAsync. A short unprinted warm-up and the first measured phase share one
 * HttpClient; the last phase goes through BrennoxApi. Each phase receives its client as a delegate
 * from route to task, so the same workers and statistics serve both. The exit code is 0 only when
 * neither measured phase had an error.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;

using Brennox.Service;

using Microsoft.Data.Sqlite;

using ServiceSdk;

namespace Brennox.Benchmarks.Service;

/// <summary>
/// Bounded load on the embedded service over loopback: concurrent clients alternate "data/news" and "me" for a
/// fixed time, first on kept-alive connections (the service's own capacity), then through BrennoxApi, which
/// opens a new client and connection per request as the application does.
/// Arguments: [--clients N] [--seconds S] (defaults 64 and 20).
/// </summary>
internal static class ServiceLoadRun
{
    private const string DemoEmail = "demo@brennox.local";
    private const string DemoPassword = "load-run-demo";

    public static async Task<int> RunAsync(string[] args)
    {
        int clients = Option(args, "--clients", 64);
        int seconds = Option(args, "--seconds", 20);
        string folder = Path.Combine(Path.GetTempPath(), "brennox-service-load", Guid.NewGuid().ToString("N"));
        try
        {
            // Default settings apart from the database: the demo password is hashed with the full iteration count.
            await using EmbeddedService service = await EmbeddedService.StartAsync(new ServiceSettings
            {
                DatabasePath = Path.Combine(folder, "service.db"),
                DemoPassword = DemoPassword,
            });
            Console.WriteLine($"Service load run: {clients} clients, {seconds} s per phase, {Environment.ProcessorCount} cores, " +
                $"service at {service.BaseAddress}");

            // Allows one connection per worker, so no request has to queue for a connection held
            // by another.
            using var keptAlive = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients }) { BaseAddress = service.ApiBaseAddress };
            keptAlive.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Basic",
                Convert.ToBase64String(Encoding.UTF8.GetBytes(DemoEmail + ":" + DemoPassword)));
            Func<string, Task> pooled = async route =>
            {
                using HttpResponseMessage response = await keptAlive.GetAsync(route);
                await response.Content.ReadAsByteArrayAsync();
                // Turns an error status into an exception, which is how RunPhaseAsync recognises a
                // failed request.
                response.EnsureSuccessStatusCode();
            };
            var api = new BrennoxApi(service.ApiBaseAddress.ToString());
            Func<string, Task> library = route => route == "me"
                ? api.MeAsync(DemoEmail, DemoPassword)
                : api.GetNewsAsync();

            // The returned error count is dropped, so failures while warming up do not affect the
            // exit code.
            await RunPhaseAsync("warm-up", clients, TimeSpan.FromSeconds(2), pooled, print: false);
            int errors = await RunPhaseAsync("kept-alive connections", clients, TimeSpan.FromSeconds(seconds), pooled, print: true);
            errors += await RunPhaseAsync("BrennoxApi, one client per request", clients, TimeSpan.FromSeconds(seconds), library, print: true);
            return errors == 0 ? 0 : 1;
        }
        finally
        {
            // Pooled SQLite connections keep the database file open even after the service is
            // disposed, and an open file can stop the folder from being deleted.
            SqliteConnection.ClearAllPools();
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>
    /// Runs one worker per client until the time is up and returns the number of failed calls. A
    /// worker awaits each answer before sending again, so at most that many requests are in flight.
    /// </summary>
    private static async Task<int> RunPhaseAsync(string name, int clients, TimeSpan duration, Func<string, Task> call, bool print)
    {
        string[] routes = ["data/news", "me"];
        // One list per route and client: each worker appends only to its own lists, so recording a
        // latency needs no lock.
        var latencies = routes.ToDictionary(route => route, _ => new List<long>[clients]);
        int errors = 0;
        var total = Stopwatch.StartNew();
        // Workers check this deadline only before a call, so calls under way still finish. The
        // rates below therefore divide by the measured total, not by the requested duration.
        long end = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);

        await Task.WhenAll(Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
        {
            foreach (string route in routes)
            {
                latencies[route][client] = new List<long>(4096);
            }

            // Starting at the client's number mixes the routes from the first request: client 2
            // begins with data/news, client 3 with me.
            for (int i = client; Stopwatch.GetTimestamp() < end; i++)
            {
                string route = routes[i % routes.Length];
                long start = Stopwatch.GetTimestamp();
                try
                {
                    await call(route);
                    latencies[route][client].Add(Stopwatch.GetTimestamp() - start);
                }
                catch (Exception error)
                {
                    // The counter is shared by all workers, hence Interlocked. Only the first
                    // three errors of a phase are printed, and a failed call adds no latency.
                    if (Interlocked.Increment(ref errors) <= 3)
                    {
                        Console.Error.WriteLine($"{name}, {route}: {error.GetType().Name}: {error.Message}");
                    }
                }
            }
        })));
        total.Stop();

        if (print)
        {
            Console.WriteLine();
            Console.WriteLine($"{name}: {total.Elapsed.TotalSeconds:F1} s, errors {errors}");
            Console.WriteLine("| route | requests | requests/s | p50 ms | p90 ms | p99 ms | max ms |");
            Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
            foreach (string route in routes)
            {
                long[] sorted = latencies[route].SelectMany(list => list).Order().ToArray();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {route} | {sorted.Length} | {sorted.Length / total.Elapsed.TotalSeconds:F0} | {Ms(sorted, 0.50):F2} | {Ms(sorted, 0.90):F2} | {Ms(sorted, 0.99):F2} | {Ms(sorted, 1.0):F2} |"));
            }
        }

        return errors;
    }

    /// <summary>
    /// Nearest-rank percentile in milliseconds; the input must be in ascending order. For 25
    /// samples at 0.90, 22.5 rounds up to rank 23, which is index 22. With no samples the result is
    /// NaN, so a route that only failed still gets its table row.
    /// </summary>
    private static double Ms(long[] sorted, double quantile)
    {
        if (sorted.Length == 0)
        {
            return double.NaN;
        }

        int index = Math.Min(sorted.Length - 1, (int)Math.Ceiling(quantile * sorted.Length) - 1);
        return sorted[Math.Max(0, index)] * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>
    /// Reads the argument after the first occurrence of the name. A missing, unreadable, zero or
    /// negative value silently gives the fallback, so --clients 0 runs with 64.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out int value) && value > 0
            ? value
            : fallback;
    }
}
