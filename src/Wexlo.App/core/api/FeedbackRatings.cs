namespace Wexlo.App.Core.Api;

/// <summary>The six ratings of the feedback form, as the texts that are sent.</summary>
public sealed record FeedbackRatings(
    string ContentRate, string DesignRate, string EaseofuseRate, string ServiceRate, string PromosRate, string OverallRate);
