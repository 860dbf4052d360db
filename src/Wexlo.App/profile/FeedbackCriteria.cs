namespace Wexlo.App.Profile;

/// <summary>The six rating criteria of the feedback form, in form order.</summary>
public static class FeedbackCriteria
{
    public sealed record Criterion(string Parent, string TogglePrefix, string Title);

    public static readonly IReadOnlyList<Criterion> All =
    [
        new("ContentParent", "A", "Content"),
        new("DesignParent", "B", "Design"),
        new("EaseOfUseParent", "C", "Ease of use"),
        new("ServiceParent", "D", "Service"),
        new("PromosParent", "E", "Promos"),
        new("OverallParent", "F", "Overall"),
    ];

    /// <summary>Options per criterion; each option element is named by the rating it sends ("1" to "5").</summary>
    public const int Options = 5;
}
