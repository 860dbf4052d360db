using Wexlo.App.Core.Json;
using Wexlo.App.Core.Records;

namespace Wexlo.App.Scan;

/// <summary>Reads the metadata text the recognition service hands over with a recognised target.</summary>
public static class TargetMetadata
{
    public const string PromoType = "Promo";

    /// <summary>The promo the text names (its <c>ID</c>, possibly empty); null when the text is no promo's metadata.</summary>
    public static string? PromoIdOf(string? metadataText)
    {
        if (!JsonMapper.TryFromJson<Metadata>(metadataText, out var metadata))
            return null;
        return metadata.Type == PromoType ? metadata.ID ?? "" : null;
    }
}
