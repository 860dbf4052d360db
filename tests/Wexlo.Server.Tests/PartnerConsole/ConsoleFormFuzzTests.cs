/*
 * Posts random forms to the console's login and settings addresses and collects each answer that
 * is a server error or redirects outside the console. Two sessions are prepared first, one logged
 * in as the owner and one not, each with the form token from its own page. Every sample then picks
 * a form, a session, a field list and one of three token choices. Samples run on several threads
 * that share the sessions and the failure list, and the server's log is checked after the last
 * one.
 */
using CsCheck;
using Wexlo.Server.Tests.Support;
using Wexlo.Tests.Fuzzing;

namespace Wexlo.Server.Tests.PartnerConsole;

/// <summary>
/// The console's login and settings forms read whatever a browser sends: any fields, with the page's
/// valid form token or without, logged in or not, are answered without a server error.
/// </summary>
public sealed class ConsoleFormFuzzTests(ConsoleFormFuzzTests.FuzzedServer fixture) : ServerTests<ConsoleFormFuzzTests.FuzzedServer>(fixture)
{
    /// <summary>A server of its own: the fuzzed settings form changes the demo partner.</summary>
    public sealed class FuzzedServer : ServerFixture;

    private static readonly string[] Forms = ["/console/login", "/console/owner/settings"];

    /// <summary>
    /// Weights 2:2:1 give about 40% meaningful values, 40% arbitrary strings and 20% long runs of
    /// up to 20,000 characters. The meaningful ones include real credentials and redirect targets
    /// that leave the console or try to.
    /// </summary>
    private static readonly Gen<string> Value = Gen.Frequency(
        (2, Gen.OneOf(Gen.Const("owner@brew-bean.demo"), Gen.Const("Owner!2026"), Gen.Const("on"), Gen.Const(""),
            Gen.Const("/console/owner/"), Gen.Const("//evil.example/"), Gen.Const("/console/..\\x"), Gen.Const("https://evil.example/"))),
        (2, Gen.String),
        (1, Gen.Int[1, 20_000].Select(n => new string('x', n))));

    /// <summary>
    /// Five of six names are ones worth hitting and the rest are arbitrary. A list holds zero to
    /// six fields, so empty forms and repeated names occur too.
    /// </summary>
    private static readonly Gen<(string Name, string Value)[]> Fields = Gen.Select(
        Gen.Frequency((5, Gen.OneOf(Gen.Const("email"), Gen.Const("password"), Gen.Const("next"), Gen.Const("printed"))), (1, Gen.String)),
        Value).Array[0, 6];

    [Fact]
    public async Task Any_form_to_the_console_is_answered_without_a_server_error()
    {
        using var owner = new ConsoleSession(Server);
        await owner.LogInAsync("owner@brew-bean.demo", "Owner!2026");
        var ownerToken = ConsoleSession.TokenOf((await owner.GetAsync("/console/owner/")).Html);
        using var stranger = new ConsoleSession(Server);
        var strangerToken = ConsoleSession.TokenOf((await stranger.GetAsync("/console/login")).Html);
        var failures = new List<string>();

        await Gen.Select(Gen.Int[0, Forms.Length - 1], Fields, Gen.Bool, Gen.Int[0, 2]).SampleAsync(async t =>
        {
            // Token 0 sends none, 1 sends the session's own, and 2 sends the other session's.
            var (form, fields, asOwner, token) = t;
            var session = asOwner ? owner : stranger;
            (string, string)[] sent = token switch
            {
                0 => fields,
                1 => [("__RequestVerificationToken", asOwner ? ownerToken : strangerToken), .. fields],
                _ => [("__RequestVerificationToken", asOwner ? strangerToken : ownerToken), .. fields],
            };
            var page = await session.PostAsync(Forms[form], sent);
            // A missing Location is fine, but a present one must start with "/console/", so a
            // "next" value cannot lead to another site.
            if ((int)page.Status >= 500 || page.Location is { } location && !location.StartsWith("/console/", StringComparison.Ordinal))
            {
                // The list is not thread-safe, hence the lock. Values are cut to 40 characters to
                // keep the message readable.
                lock (failures)
                    failures.Add($"{Forms[form]} {(int)page.Status} {page.Location}: {string.Join("&", sent.Select(f => f.Item1 + "=" + f.Item2[..Math.Min(40, f.Item2.Length)]))}");
            }
        }, iter: Fuzz.Iterations(400), threads: 4);

        Assert.Empty(failures);
        // Catches errors that were logged although the client got an answer below 500.
        Assert.DoesNotContain(Fixture.Logs.Lines, l => l.StartsWith("Error", StringComparison.Ordinal) || l.StartsWith("Critical", StringComparison.Ordinal));
    }
}
