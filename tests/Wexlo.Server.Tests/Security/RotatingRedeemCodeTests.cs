/*
 * Checks the rotating redeem codes of a cashier: how long a code is accepted, which alterations
 * are refused, and how signing keys rotate, are shared and are configured. Tests build the code
 * service over a temporary key folder and a manual clock, issue codes, move the clock and look at
 * the verdict. Building the service again over the same folder plays the part of a restart or of a
 * second server. Steps last 30 seconds, and the clock starts at the beginning of one.
 */
using Wexlo.Server.Security;
using Wexlo.Server.Tests.Support;
using Verdict = Wexlo.Server.Security.RotatingRedeemCodes.Verdict;

namespace Wexlo.Server.Tests.Security;

public sealed class RotatingRedeemCodeTests : IDisposable
{
    /// <summary>
    /// Names the one alteration made to a freshly issued code. The altered cases run with no time
    /// passing, so age cannot explain their verdicts.
    /// </summary>
    public enum Change { None, LastMacCharacter, CashierNumber, StepNumber, KeyId, LeadingZero, PrintedCode }

    private static readonly DateTimeOffset Start = new(2026, 3, 10, 12, 0, 0, TimeSpan.Zero); // a step begins
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so key folder and clock are
    /// not shared between cases.
    /// </summary>
    private readonly string mFolder = Directory.CreateTempSubdirectory("wexlo-redeem-keys").FullName;
    private readonly ManualClock mClock = new(Start);

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    /// <summary>
    /// Each call loads or creates the keys anew, while folder and clock stay those of the test.
    /// </summary>
    private RotatingRedeemCodes Codes(RedeemCodeOptions? options = null) =>
        new(RedeemCodeKeys.Establish(options ?? new RedeemCodeOptions(), mFolder, mClock), mClock);

    [Theory]
    [InlineData(0, Change.None, Verdict.Valid)]
    [InlineData(29, Change.None, Verdict.Valid)] // end of its own step
    [InlineData(30, Change.None, Verdict.Valid)] // the step after
    [InlineData(59, Change.None, Verdict.Valid)] // end of the step after
    [InlineData(60, Change.None, Verdict.Expired)] // two steps old
    [InlineData(70, Change.None, Verdict.Expired)]
    [InlineData(86_400, Change.None, Verdict.Expired)]
    [InlineData(0, Change.LastMacCharacter, Verdict.Invalid)]
    [InlineData(0, Change.CashierNumber, Verdict.Invalid)] // another cashier's name on this cashier's mac
    [InlineData(0, Change.StepNumber, Verdict.Invalid)] // an old code moved to the current step
    [InlineData(0, Change.KeyId, Verdict.Invalid)]
    [InlineData(0, Change.LeadingZero, Verdict.Invalid)]
    [InlineData(0, Change.PrintedCode, Verdict.NotACode)]
    public void A_code_redeems_in_its_step_and_the_next_and_only_as_the_server_made_it(int secondsLater, Change change, Verdict expected)
    {
        var codes = Codes();
        var issued = codes.Issue(7);
        // The five parts are the prefix R, the key id, the cashier number, the step number and the
        // mac.
        var parts = issued.Split('.');
        // The replaced mac character always differs from the one issued. "07" is the same number
        // as 7, so that case shows that the exact spelling counts and not only the value.
        var sent = change switch
        {
            Change.LastMacCharacter => issued[..^1] + (issued[^1] == 'A' ? 'B' : 'A'),
            Change.CashierNumber => string.Join('.', parts[0], parts[1], "8", parts[3], parts[4]),
            Change.StepNumber => string.Join('.', parts[0], parts[1], parts[2], (long.Parse(parts[3]) + 2).ToString(), parts[4]),
            Change.KeyId => string.Join('.', parts[0], "z", parts[2], parts[3], parts[4]),
            Change.LeadingZero => string.Join('.', parts[0], parts[1], "07", parts[3], parts[4]),
            Change.PrintedCode => "0123456789abcdef0123",
            _ => issued,
        };
        mClock.Advance(TimeSpan.FromSeconds(secondsLater));

        var (verdict, cashier) = codes.Verify(sent);

        Assert.Equal(expected, verdict);
        // An expired code still names its cashier, while Invalid and NotACode come with cashier 0.
        Assert.Equal(expected is Verdict.Valid or Verdict.Expired ? 7 : 0, cashier);
    }

    [Fact]
    public void The_code_changes_with_each_step_and_a_code_of_a_step_ahead_is_refused()
    {
        var codes = Codes();
        var first = codes.Issue(7);
        mClock.Advance(TimeSpan.FromSeconds(30));
        var second = codes.Issue(7);

        Assert.NotEqual(first, second);
        // The clock stands at second 30, the start of the second step, and this code belongs to
        // the fourth.
        Assert.Equal(Verdict.Invalid, codes.Verify(codes.Issue(7, codes.CurrentStep + 2)).Verdict);
        // A server whose clock is a moment behind takes a code of the step that is just starting.
        mClock.Advance(TimeSpan.FromSeconds(29));
        // At second 59 the next step is one second away, and a code made for it is already
        // accepted.
        Assert.Equal(Verdict.Valid, codes.Verify(codes.Issue(7, codes.CurrentStep + 1)).Verdict);
    }

    [Fact]
    public void A_new_key_takes_over_after_its_lifetime_and_codes_of_the_one_before_still_redeem()
    {
        var options = new RedeemCodeOptions { KeyLifetime = TimeSpan.FromHours(1) };
        var codes = Codes(options);
        // The codes are issued at 59:55 and 60:05, on either side of the key's one-hour lifetime.
        // They fall in neighbouring steps, 119 and 120, so the older one is still young enough to
        // redeem.
        mClock.Advance(TimeSpan.FromHours(1) - TimeSpan.FromSeconds(5));
        var beforeRotation = codes.Issue(7);
        mClock.Advance(TimeSpan.FromSeconds(10));
        var afterRotation = codes.Issue(7);

        Assert.NotEqual(beforeRotation.Split('.')[1], afterRotation.Split('.')[1]);
        Assert.Equal(Verdict.Valid, codes.Verify(beforeRotation).Verdict);
        // The ring is kept in the data folder: a restarted server takes the codes in flight.
        var restarted = Codes(options);
        // A service that made a fresh key here instead of loading the ring would refuse both
        // codes.
        Assert.Equal(Verdict.Valid, restarted.Verify(beforeRotation).Verdict);
        Assert.Equal(Verdict.Valid, restarted.Verify(afterRotation).Verdict);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(mFolder, RedeemCodeKeys.FileName)));

        // Two rotations on, the first key is gone.
        mClock.Advance(TimeSpan.FromHours(1));
        _ = codes.Issue(7);
        // The code is over an hour old by now, so a known key would give Expired; Invalid shows
        // that the key itself is no longer accepted.
        Assert.Equal(Verdict.Invalid, codes.Verify(beforeRotation).Verdict);
    }

    [Fact]
    public void Servers_of_one_data_folder_share_the_ring_and_only_one_of_them_makes_the_new_key()
    {
        var options = new RedeemCodeOptions { KeyLifetime = TimeSpan.FromHours(1) };
        var first = Codes(options);
        // Built before the rotation, so this service must later pick up a key that the first one
        // made.
        var second = Codes(options);
        Assert.Equal(RotatingRedeemCodes.Verdict.Valid, second.Verify(first.Issue(7)).Verdict);

        mClock.Advance(TimeSpan.FromHours(1));
        var rotatedByFirst = first.Issue(7);
        var rotatedBySecond = second.Issue(7);

        // Cashier and step are the same for both, so equal codes mean that both servers signed
        // with the same key.
        Assert.Equal(rotatedByFirst, rotatedBySecond);
        Assert.Equal(RotatingRedeemCodes.Verdict.Valid, second.Verify(rotatedByFirst).Verdict);
        // One rotation leaves two lines in the ring file.
        Assert.Equal(2, File.ReadAllLines(Path.Combine(mFolder, RedeemCodeKeys.FileName)).Length);
    }

    [Fact]
    public void Configured_keys_sign_with_the_first_and_accept_the_others()
    {
        // A configured key is written as its id, a colon and the key bytes in base64.
        var oldKey = "old:" + Convert.ToBase64String(new byte[32]);
        var newKey = "new:" + Convert.ToBase64String(Enumerable.Range(1, 32).Select(i => (byte)i).ToArray());
        var before = Codes(new RedeemCodeOptions { Keys = [oldKey] });
        var after = Codes(new RedeemCodeOptions { Keys = [newKey, oldKey] });

        var inFlight = before.Issue(7);

        Assert.StartsWith("R.new.", after.Issue(7));
        // The code in flight carries the id "old", which is second in the new list: still
        // accepted, no longer used for signing.
        Assert.Equal(Verdict.Valid, after.Verify(inFlight).Verdict);
        // Configured keys leave no ring file in the data folder.
        Assert.False(File.Exists(Path.Combine(mFolder, RedeemCodeKeys.FileName)));
        // A key of 8 bytes is refused while the service is being built, before any code can be
        // issued.
        Assert.Throws<WexloServerStartException>(() => Codes(new RedeemCodeOptions { Keys = ["short:" + Convert.ToBase64String(new byte[8])] }));
    }
}
