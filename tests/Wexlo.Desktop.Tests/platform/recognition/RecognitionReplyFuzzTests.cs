/*
 * Checks what RecognitionClient.Parse makes of damaged service replies. One test samples mutated
 * and random text and holds each result to the rules a caller relies on; the other pins single
 * known bad values. A throw from Parse fails both.
 */
using CsCheck;
using Wexlo.Desktop.Platform.Recognition;
using Wexlo.Tests.Fuzzing;

namespace Wexlo.Desktop.Tests.Platform.Recognition;

/// <summary>The recognition service's answer is outside input: any text reads as an answer or as unreadable, never a throw.</summary>
public sealed class RecognitionReplyFuzzTests
{
    /// <summary>
    /// Seeds for the mutator: a full match, numbers near the float limit mixed with entries of the
    /// wrong shape, escaped surrogate pairs, and an empty list.
    /// </summary>
    private static readonly string[] Replies =
    [
        """{"Results":[{"TargetID":"t1","Name":"Poster","Metadata":"{\"Type\":\"Promo\",\"ID\":\"12\"}","Score":0.8,"Corners":[[1,2],[3,4],[5,6],[7,8]]}]}""",
        """{"Results":[{"TargetID":"t2","Score":1e38,"Corners":[[1e38,-1e38],[0,0],[0.5,2],[3,4]]},{"Name":7},[]]}""",
        """{"Results":[{"TargetID":"\uD83D\uDE00","Metadata":"{\"ID\":\"\uD83D\uDE00\"}"}]}""",
        """{"Results":[]}""",
    ];

    [Fact]
    public void Any_reply_text_reads_as_an_answer_with_whole_matches_or_as_unreadable()
    {
        // The weights 4 and 1 make about four samples in five a mutated seed and one in five
        // arbitrary text.
        Gen.Frequency((4, Fuzz.MutatedText(Replies)), (1, Gen.String)).Sample(text =>
        {
            var reply = RecognitionClient.Parse(text);
            if (reply.Outcome == RecognitionOutcome.Unreadable)
                return reply.Matches.Count == 0;
            return reply.Outcome == RecognitionOutcome.Answered
                   && reply.Matches.All(m => m.TargetId is not null && m.Name is not null && float.IsFinite(m.Score)
                                             && m.Corners.Count is 0 or 4 && m.Corners.All(c => float.IsFinite(c.X) && float.IsFinite(c.Y)));
        }, iter: Fuzz.Iterations(5000));
    }

    [Theory]
    [InlineData("""{"Results":[{"TargetID":"\uD800","Name":"x","Score":0.5}]}""")]
    [InlineData("""{"Results":[{"TargetID":"t","Metadata":"\uDFFF","Score":0.5}]}""")]
    [InlineData("""{"Results":[{"TargetID":"t","Score":1e999}]}""")]
    [InlineData("""{"Results":[{"TargetID":"t","Score":0.5,"Corners":[[1e999,0],[0,0],[0,0],[0,0]]}]}""")]
    public void Texts_no_string_can_hold_and_numbers_beyond_range_do_not_break_the_reply(string text)
    {
        var reply = RecognitionClient.Parse(text);

        Assert.Equal(RecognitionOutcome.Answered, reply.Outcome);
        var match = Assert.Single(reply.Matches);
        Assert.True(float.IsFinite(match.Score));
        // The first three texts name no corners; in the fourth, one infinite coordinate drops all
        // four, since a match has four corners or none.
        Assert.Empty(match.Corners);
    }
}
