/*
 * Runs PortalFileChooser on a private session bus, mostly against a ScriptedPortal, and checks the
 * path, the null of a cancel or the exception that comes back. The class fixture shares one bus
 * among the tests, so a portal started by StartPortalAsync must be disposed before its test ends,
 * or the test without a portal would find it. Tests that need the bus are skipped when it is
 * unavailable; the last one uses an address with no bus behind it and runs regardless.
 */
using Wexlo.App.Platform;
using Wexlo.Desktop.Platform.Files;

namespace Wexlo.Desktop.Tests.Platform.Files;

public sealed class PortalFileChooserTests : IClassFixture<PrivateSessionBus>
{
    private static readonly FileFilter[] Pictures = [new("Pictures", ["*.png", "image/jpeg"])];
    private readonly PrivateSessionBus mBus;

    public PortalFileChooserTests(PrivateSessionBus bus) => mBus = bus;

    /// <summary>
    /// The skip check comes before Address is read. It works by throwing, so callers need
    /// SkippableFact or SkippableTheory to count as skipped instead of failed.
    /// </summary>
    private async Task<ScriptedPortal> StartPortalAsync()
    {
        Skip.If(mBus.UnavailableReason is not null, mBus.UnavailableReason);
        return await ScriptedPortal.StartAsync(mBus.Address!);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_chosen_file_comes_back_as_a_local_path_with_the_title_and_filters_sent(bool portalIgnoresToken)
    {
        await using var portal = await StartPortalAsync();
        portal.Code = 0;
        portal.ChosenUri = "file:///home/ana/Pictures/Summer%20day.png";
        portal.IgnoresToken = portalIgnoresToken;

        var path = await new PortalFileChooser(mBus.Address).ChooseAsync("Select a PNG/JPG image.", Pictures).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal("/home/ana/Pictures/Summer day.png", path);
        Assert.Equal("Select a PNG/JPG image.", portal.ReceivedTitle);
        Assert.False(portal.ReceivedOptions["multiple"].GetBool());
        var filter = portal.ReceivedOptions["filters"].GetItem(0);
        Assert.Equal("Pictures", filter.GetItem(0).GetString());
        var patterns = filter.GetItem(1);
        // A pattern goes out as a pair of kind and text: 0 with the glob *.png, 1 with the MIME
        // type image/jpeg.
        Assert.Equal((0u, "*.png"), (patterns.GetItem(0).GetItem(0).GetUInt32(), patterns.GetItem(0).GetItem(1).GetString()));
        Assert.Equal((1u, "image/jpeg"), (patterns.GetItem(1).GetItem(0).GetUInt32(), patterns.GetItem(1).GetItem(1).GetString()));
    }

    [SkippableTheory]
    [InlineData(1u, null)]
    [InlineData(2u, null)]
    [InlineData(0u, "https://example.com/not-a-local-file.png")]
    public async Task A_cancel_or_an_answer_without_a_local_file_gives_no_path(uint code, string? uri)
    {
        await using var portal = await StartPortalAsync();
        portal.Code = code;
        portal.ChosenUri = uri;

        Assert.Null(await new PortalFileChooser(mBus.Address).ChooseAsync("Pick", Pictures).WaitAsync(TimeSpan.FromSeconds(20)));
    }

    [SkippableFact]
    public async Task A_portal_that_quits_with_its_dialog_open_counts_as_a_cancel()
    {
        var portal = await StartPortalAsync();
        portal.NeverAnswers = true;

        var choosing = new PortalFileChooser(mBus.Address).ChooseAsync("Pick", Pictures);
        // The request must have reached the portal before its connection is dropped; otherwise the
        // chooser could find no portal and throw instead of returning null.
        await portal.Asked.Task.WaitAsync(TimeSpan.FromSeconds(20));
        await portal.DisposeAsync();

        Assert.Null(await choosing.WaitAsync(TimeSpan.FromSeconds(20)));
    }

    [SkippableFact]
    public async Task A_bus_without_a_portal_is_reported_unavailable()
    {
        Skip.If(mBus.UnavailableReason is not null, mBus.UnavailableReason);
        await Assert.ThrowsAsync<FileChooserUnavailableException>(() => new PortalFileChooser(mBus.Address).ChooseAsync("Pick", Pictures));
    }

    [Fact]
    public async Task No_session_bus_is_reported_unavailable()
    {
        await Assert.ThrowsAsync<FileChooserUnavailableException>(
            () => new PortalFileChooser("unix:path=/nonexistent/wexlo/bus").ChooseAsync("Pick", Pictures));
    }
}
