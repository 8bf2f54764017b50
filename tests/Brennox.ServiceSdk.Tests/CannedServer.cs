/*
 * Runs a small web server on the loopback address that stores each incoming request and replies
 * with whatever Status and Body currently hold. A test starts it, sets the reply, makes a call
 * through Client and then inspects Single or Requests. The handler reads Status and Body anew for
 * each request, so they must be set before the call they are meant for.
 */
using System.Collections.Concurrent;
using System.Net;

using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Brennox.ServiceSdk.Tests;

/// <summary>A loopback server that records each request exactly as it arrived and answers a fixed reply.</summary>
public sealed class CannedServer : IAsyncDisposable
{
    private readonly WebApplication app;

    /// <summary>
    /// Requests are handled on server threads while the test reads from its own, hence a concurrent
    /// collection.
    /// </summary>
    public ConcurrentQueue<RecordedRequest> Requests { get; } = new();
    public int Status { get; set; } = 200;
    public string Body { get; set; } = "[]";
    public string Root { get; }

    private CannedServer(WebApplication app, string root)
    {
        this.app = app;
        Root = root;
    }

    /// <summary>
    /// Asserts on each read that exactly one request has arrived, so a call that sent none or two
    /// fails the test here.
    /// </summary>
    public RecordedRequest Single => Assert.Single(Requests);

    public static async Task<CannedServer> StartAsync()
    {
        // The empty builder adds no default services or middleware, so nothing but the handler
        // below touches a request.
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        // Port 0 lets the operating system pick a free port, so several servers can run side by
        // side.
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0));
        WebApplication app = builder.Build();
        // The handler needs the server object, but that object needs the address, which is known
        // only after the start. The handler therefore captures this variable, and it is filled in
        // below before the caller learns the address.
        CannedServer? server = null;
        app.Run(async context =>
        {
            using var reader = new StreamReader(context.Request.Body);
            string body = await reader.ReadToEndAsync();
            // Recorded before the reply is written, so the request is in the queue by the time the
            // client has its answer. Header names are looked up without regard to case.
            server!.Requests.Enqueue(new RecordedRequest(context.Request.Method,
                context.Request.Path + context.Request.QueryString,
                context.Request.Headers.ToDictionary(header => header.Key, header => header.Value.ToString(), StringComparer.OrdinalIgnoreCase),
                body, context.Connection.Id));
            context.Response.StatusCode = server.Status;
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(server.Body);
        });
        await app.StartAsync();
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        // Trimming and then adding the slash leaves exactly one at the end, which Client and the
        // tests rely on when they append a path.
        server = new CannedServer(app, address.TrimEnd('/') + "/");
        return server;
    }

    /// <summary>A client whose base address looks like the real one: root + "wp-json/plugin-brennox-api/v1/".</summary>
    public BrennoxApi Client()
    {
        return new BrennoxApi(Root + "wp-json/plugin-brennox-api/v1/");
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}

/// <summary>
/// ConnectionId tells connections apart, so a test can see whether two requests shared one.
/// </summary>
public sealed record RecordedRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers,
    string Body, string ConnectionId);
