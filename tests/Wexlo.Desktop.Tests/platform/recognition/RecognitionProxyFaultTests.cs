using Wexlo.App.Core;
using Wexlo.App.Platform;
using Wexlo.Desktop.Server;
using Wexlo.Desktop.Tests.Platform;
using Wexlo.Tests.Faults;

namespace Wexlo.Desktop.Tests.Platform.Recognition;

/// <summary>
/// Recognition queries broken between the scan and the real server's recognition service: each failure is
/// reported as the service's error, no target is made up from a broken answer, the scan keeps asking, and
/// once the network heals the poster in the picture is found.
/// </summary>
public sealed class RecognitionProxyFaultTests : IDisposable
{
    private const string QueryCall = "query";
    private readonly TempFolder mFolder = new();

    public void Dispose()
    {
        AppVariables.Reset();
        mFolder.Dispose();
    }

    [Theory]
    [InlineData(Fault.ResetBeforeSending, CloudRecoErrorCode.ServiceUnreachable)]
    [InlineData(Fault.ServerError, CloudRecoErrorCode.ServiceError)]
    [InlineData(Fault.NotFound, CloudRecoErrorCode.ServiceError)]
    [InlineData(Fault.HtmlWith200, CloudRecoErrorCode.BadReply)]
    [InlineData(Fault.TruncatedJson, CloudRecoErrorCode.BadReply)]
    [InlineData(Fault.ResetMidBody, CloudRecoErrorCode.ServiceUnreachable)]
    [InlineData(Fault.Stall, CloudRecoErrorCode.ServiceUnreachable)]
    public async Task A_broken_query_is_the_services_error_and_the_scan_finds_the_poster_once_the_network_heals(
        Fault fault, CloudRecoErrorCode error)
    {
        await using var server = await EmbeddedServer.StartAsync("http://127.0.0.1:0", mFolder.File("server"));
        await using var proxy = await FaultProxy.StartAsync(server.BaseUrl);
        var poster = Directory.GetFiles(server.PostersFolder, "poster-*-latte.png").Single();
        var service = new Uri(new Uri(proxy.BaseUrl), "/recognition/").ToString();
        using var scan = new RecognitionHarness(() => service);
        scan.Pictures.Open(TestPosters.WritePhotoOf(poster, mFolder.File("latte-photo.jpg")));
        proxy.Inject(QueryCall, fault);

        scan.Camera.Start();
        scan.RunUntil(() => scan.Events.Count(e => e.EndsWith("error " + error)) >= 2, "two failed queries", seconds: 30);
        Assert.Empty(scan.Results);

        proxy.Heal();
        scan.RunUntil(() => scan.Results.Count == 1, "the poster recognised once the network heals", seconds: 30);
        Assert.Contains("\"Promo\"", scan.Results[0].MetadataText);
    }
}
