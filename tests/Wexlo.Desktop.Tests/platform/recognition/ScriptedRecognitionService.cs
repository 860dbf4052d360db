/*
 * Hosts a one-route web app that plays the recognition service. StartAsync builds the app, maps
 * the route to the private Answer and reads the bound address; a test then sets the reply with the
 * public Answer and inspects Pictures. Test and request threads share the reply fields and the
 * queue.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Wexlo.Desktop.Tests.Platform.Recognition;

/// <summary>
/// A recognition service on loopback whose answer the test sets; it keeps every picture it was sent.
/// </summary>
internal sealed class ScriptedRecognitionService : IAsyncDisposable
{
    private readonly WebApplication mApp;
    /// <summary>
    /// Volatile, like the status, because the test writes it while request threads read it.
    /// </summary>
    private volatile string mAnswer = """{"Results":[]}""";
    private volatile int mStatus = 200;

    public ConcurrentQueue<byte[]> Pictures { get; } = new();

    private ScriptedRecognitionService(WebApplication app) => mApp = app;

    public string Address { get; private set; } = "";

    public static async Task<ScriptedRecognitionService> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        var service = new ScriptedRecognitionService(app);
        app.MapPost("/recognition/v1/query", service.Answer);
        await app.StartAsync();
        // Port 0 lets the system pick a free port, and Urls shows the real one only once the app
        // has started.
        service.Address = app.Urls.First() + "/recognition/";
        return service;
    }

    public void Answer(string json, int status = 200)
    {
        mAnswer = json;
        mStatus = status;
    }

    private async Task Answer(HttpContext context)
    {
        var form = await context.Request.ReadFormAsync();
        if (form.Files.GetFile("image") is { } image)
        {
            using var bytes = new MemoryStream();
            await image.CopyToAsync(bytes);
            // Queued before the reply is written, so a test that has seen the reply finds its
            // picture here.
            Pictures.Enqueue(bytes.ToArray());
        }
        context.Response.StatusCode = mStatus;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(mAnswer);
    }

    public async ValueTask DisposeAsync() => await mApp.DisposeAsync();
}
