using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Apis;
using Wexlo.Server.Data;
using Wexlo.Server.Recognition;

namespace Wexlo.Server.Posters;

/// <summary>
/// A partner's posters of one promo. An upload is rated and checked against the live targets, then
/// waits as a held-back target until the owner puts it live; the recognition rules are the target
/// store's own.
/// </summary>
public sealed class PromoPosters(WexloDb db, TargetStore targets)
{
    public sealed record Poster(string TargetID, int Rating, bool IsLive, int Width, int Height, DateTime CreatedUtc);

    /// <summary>A waiting upload: its rating and the promo's own live posters that it would replace.</summary>
    public sealed record Upload(string TargetID, int Rating, int Replaces);

    public const string LooksLikeAnother =
        "This picture looks too much like a poster that is live already, so the app could not tell the two apart. " +
        "Change the artwork (other pictures, colours or text) and upload it again.";
    public const string PosterGone = "This poster is no longer here; it may have been put live or removed in another window.";

    /// <summary>The text a promo's targets carry, which the app reads after a scan.</summary>
    public static string Metadata(int promoId) => JsonSerializer.Serialize(new { Type = "Promo", ID = RecordMapper.Id(promoId) });

    public static string TargetName(Promo promo) => $"{promo.Partner!.Name}: {promo.Caption}";

    public async Task<IReadOnlyList<Poster>> ListAsync(int promoId, CancellationToken ct)
    {
        var metadata = Metadata(promoId);
        return await db.RecognitionTargets.AsNoTracking().Where(t => t.Metadata == metadata && !t.IsDeleted)
            .OrderByDescending(t => t.IsActive).ThenByDescending(t => t.CreatedUtc)
            .Select(t => new Poster(t.Id, t.Rating, t.IsActive, t.Width, t.Height, t.CreatedUtc)).ToListAsync(ct);
    }

    /// <summary>
    /// Rates the picture and holds it back for review. It replaces the promo's earlier waiting upload;
    /// a picture the camera would take for another promo's or sign's target is refused.
    /// </summary>
    public async Task<Upload> UploadAsync(Promo promo, byte[] picture, CancellationToken ct)
    {
        var assessment = await targets.AssessAsync(picture, ct);
        var own = OwnLookAlikes(assessment.LookAlikes, promo.Id);
        var waiting = (await ListAsync(promo.Id, ct)).Where(p => !p.IsLive).Select(p => p.TargetID);
        var added = await targets.AddAssessedAsync(picture, assessment, TargetName(promo), Metadata(promo.Id), isActive: false, waiting, ct);
        return new Upload(added.TargetID, added.Rating, own.Count);
    }

    /// <summary>
    /// Puts a waiting poster live. The live targets are checked again, as another poster may have gone
    /// live since the upload; the promo's own posters that look the same are replaced by it.
    /// </summary>
    public async Task PutLiveAsync(int promoId, string targetId, CancellationToken ct)
    {
        var picture = await PictureAsync(promoId, targetId, ct);
        var own = OwnLookAlikes(await targets.LookAlikesAsync(picture, ct), promoId);
        await targets.ActivateAsync(targetId, own, ct);
    }

    public async Task RemoveAsync(int promoId, string targetId, CancellationToken ct)
    {
        await PictureAsync(promoId, targetId, ct);
        await targets.DeleteAsync(targetId, ct);
    }

    /// <summary>The picture of one of the promo's posters; another promo's target is not found here.</summary>
    public async Task<byte[]> PictureAsync(int promoId, string targetId, CancellationToken ct)
    {
        var metadata = Metadata(promoId);
        return await db.RecognitionTargets.AsNoTracking().Where(t => t.Id == targetId && t.Metadata == metadata && !t.IsDeleted)
            .Select(t => t.Picture).FirstOrDefaultAsync(ct)
            ?? throw new TargetStore.Refusal(StatusCodes.Status404NotFound, PosterGone);
    }

    private static List<string> OwnLookAlikes(IReadOnlyList<TargetCatalog.Found> lookAlikes, int promoId)
    {
        var metadata = Metadata(promoId);
        if (lookAlikes.Any(f => f.Metadata != metadata))
            throw new TargetStore.Refusal(StatusCodes.Status409Conflict, LooksLikeAnother);
        return lookAlikes.Select(f => f.TargetID).ToList();
    }
}
