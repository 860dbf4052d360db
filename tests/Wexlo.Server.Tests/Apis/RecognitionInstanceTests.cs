/*
 * Starts servers of its own through WexloServerHost, since one test needs two instances on one
 * database and the other a very low query limit. StartAsync gives each server a data folder below
 * mFolder, and PostAsync sends requests to it with the admin key. The tests hold their servers
 * with await using, so these have stopped before Dispose deletes the folder.
 */
using System.Net;
using OpenCvSharp;
using Wexlo.Recognition.Testing;
using Wexlo.Server.Recognition;
using Wexlo.Server.Security;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Apis;

/// <summary>Recognition behaviour that needs servers of its own: several instances, other limits.</summary>
public sealed class RecognitionInstanceTests : IDisposable
{
    private const string Key = "recognition-test-key";
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets a folder of its
    /// own.
    /// </summary>
    private readonly string mFolder = Path.Combine(Path.GetTempPath(), "wexlo-server-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created, as after a skipped test, throws
        // DirectoryNotFoundException, which is an IOException and is swallowed too.
        try
        {
            Directory.Delete(mFolder, recursive: true);
        }
        catch (IOException)
        {
            // Cleaned up with the temp folder later.
        }
    }

    /// <summary>
    /// Port 0 lets the system choose a free port, which BaseUrl then reports. Servers within one
    /// test need different names, as the name becomes their data folder.
    /// </summary>
    private Task<RunningWexloServer> StartAsync(string name, string? postgres = null, RecognitionOptions? recognition = null, bool deleteDatabase = false) =>
        WexloServerHost.StartAsync(new WexloServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = Path.Combine(mFolder, name),
            PostgresConnectionString = postgres,
            DeleteDatabaseOnStop = deleteDatabase,
            QuietLogging = true,
            PasswordIterations = 1_000,
            AdminKey = Key,
            Recognition = recognition ?? new RecognitionOptions(),
        });

    /// <summary>
    /// The default SendAsync reads the whole body into memory, so the caller can still read the
    /// reply after the client is disposed here.
    /// </summary>
    private static async Task<HttpResponseMessage> PostAsync(RunningWexloServer server, string path, MultipartFormDataContent content)
    {
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
        request.Headers.Add(AdminKeys.Header, Key);
        return await http.SendAsync(request);
    }

    private static async Task<string> QueryAsync(RunningWexloServer server, byte[] photo)
    {
        using var content = new MultipartFormDataContent { { new ByteArrayContent(photo), "image", "photo.jpg" } };
        using var reply = await PostAsync(server, "/recognition/v1/query", content);
        return await reply.Content.ReadAsStringAsync();
    }

    [SkippableFact]
    public async Task A_target_added_through_one_instance_is_found_by_another_on_the_same_postgres_database_within_seconds()
    {
        var postgres = Environment.GetEnvironmentVariable(ServerFixture.PostgresVariable);
        Skip.If(string.IsNullOrEmpty(postgres), $"PostgreSQL runs are off. Set {ServerFixture.PostgresVariable} to run them.");
        // Trimming avoids a doubled semicolon: "Host=db;" becomes "Host=db;Database=wexlo_test_"
        // plus twelve hex digits, a new database for each run.
        var database = $"{postgres.TrimEnd(';')};Database=wexlo_test_{Guid.NewGuid().ToString("N")[..12]}";
        // Only this instance deletes the database. It is declared first and so disposed last, when
        // the second one has already let go of it.
        await using var first = await StartAsync("first", database, deleteDatabase: true);
        await using var second = await StartAsync("second", database);

        using var poster = SyntheticPosters.Make(777);
        Cv2.ImEncode(".jpg", poster, out var jpeg, new ImageEncodingParam(ImwriteFlags.JpegQuality, 90));
        // The query uses a simulated photo of the poster, not the uploaded picture itself.
        var photo = CameraPhotos.Photograph(poster, seed: 9, PhotoConditions.Easy).Jpeg;
        using var upload = new MultipartFormDataContent
        {
            { new ByteArrayContent(jpeg), "image", "poster.jpg" },
            { new StringContent("Window poster"), "name" },
            { new StringContent("""{"Type":"Promo","ID":"3"}"""), "metadata" },
        };
        using var added = await PostAsync(first, "/recognition/v1/targets", upload);
        Assert.Equal(HttpStatusCode.Created, added.StatusCode);

        var seen = DateTime.UtcNow;
        string reply;
        // The second instance learns of the target only through the database, so it is asked about
        // every 100 ms for up to three seconds. The query runs before the time is checked, so
        // reply holds an answer in any case.
        while (!(reply = await QueryAsync(second, photo)).Contains("Window poster") && DateTime.UtcNow - seen < TimeSpan.FromSeconds(3))
            await Task.Delay(100);
        // The quotes are escaped because the metadata is a JSON text inside a JSON string.
        Assert.Contains("""{\"Type\":\"Promo\",\"ID\":\"3\"}""", reply);
    }

    [Fact]
    public async Task Queries_beyond_the_per_address_limit_are_answered_429()
    {
        // A burst of 2 at 0.001 queries per second needs 1000 seconds to earn another query, so
        // nothing is refilled while the test runs.
        await using var server = await StartAsync("throttled", recognition: new RecognitionOptions { QueriesPerSecond = 0.001, QueryBurst = 2 });
        // Unreadable bytes are enough here: the two 400 answers still use up the burst, which the
        // third call shows with 429.
        var photo = "not a picture"u8.ToArray();

        var answers = new List<HttpStatusCode>();
        for (var i = 0; i < 3; i++)
        {
            using var content = new MultipartFormDataContent { { new ByteArrayContent(photo), "image", "photo.jpg" } };
            using var reply = await PostAsync(server, "/recognition/v1/query", content);
            answers.Add(reply.StatusCode);
        }

        Assert.Equal([HttpStatusCode.BadRequest, HttpStatusCode.BadRequest, HttpStatusCode.TooManyRequests], answers);
    }
}
