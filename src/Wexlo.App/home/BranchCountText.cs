using System.Globalization;
using System.Numerics;

namespace Wexlo.App.Home;

/// <summary>
/// The "N branch" / "N branches" line of promo cards and the promo detail panel.
/// The digits are shown exactly as the server sent them.
/// </summary>
public static class BranchCountText
{
    public static string For(string participatingBranchesCount)
    {
        // A count that is not a whole decimal number is shown as sent, without a unit,
        // so the card still appears and says nothing it cannot know.
        if (!BigInteger.TryParse(participatingBranchesCount, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var count))
            return participatingBranchesCount;

        return participatingBranchesCount + (count < 2 ? " branch" : " branches");
    }
}
