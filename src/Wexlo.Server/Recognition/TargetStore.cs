/*
 * Carries out changes to recognition targets, first in the database and then in the in-memory
 * catalogue. Each write validates its input, changes tracked rows, saves, and only then calls
 * catalog.Apply, so a failed save leaves the catalogue as it was. Each changed row gets a new
 * Stamp and ChangedUtc, by which TargetSync notices it in other instances. Requests that cannot be
 * met end in a Refusal that carries the HTTP status. Deleted targets stay as emptied rows, and the
 * reads here filter them out.
 */
using Microsoft.EntityFrameworkCore;
using Wexlo.Recognition;
using Wexlo.Server.Data;
using Wexlo.Server.Security;

namespace Wexlo.Server.Recognition;

/// <summary>Adds, changes and removes targets in the database and in this instance's catalogue.</summary>
public sealed class TargetStore(WexloDb db, TargetCatalog catalog)
{
    public sealed record Added(string TargetID, int Rating);

    public sealed record Listed(string TargetID, string Name, string Metadata, int Rating, bool IsActive, int Width, int Height, DateTime CreatedUtc);

    /// <summary>A refusal: the status code and the reason.</summary>
    public sealed class Refusal(int status, string reason) : Exception(reason)
    {
        public int Status { get; } = status;
    }

    public const string NoDetail = "The picture has too little detail to be recognised (rating 0 of 5). Use a picture with more texture, text or contrast.";
    public const string MetadataMissing = "A target needs its metadata text.";

    public static string Duplicate(string name, string id) =>
        $"This picture is already the target \"{name}\" ({id}). Send replace=true to replace it.";

    public static string NotFound(string id) => $"No target has the id {id}.";

    /// <summary>
    /// Refuses with 400 for bad texts, an unusable picture or a rating of 0, and with 409 for a
    /// duplicate when replace is false.
    /// </summary>
    public async Task<Added> AddAsync(byte[] picture, string name, string metadata, bool replace, CancellationToken ct)
    {
        CheckTexts(name, metadata);
        if (metadata.Length == 0)
            throw new Refusal(StatusCodes.Status400BadRequest, MetadataMissing);
        // Extraction runs on the thread pool. A null result becomes a Refusal inside the task, and
        // the await rethrows it unchanged.
        var features = await Task.Run(() => Recognizer.TargetFeaturesOf(picture, out var error) ?? throw new Refusal(StatusCodes.Status400BadRequest, error!), ct);
        var rating = QualityRating.Rate(features);
        if (rating == 0)
            throw new Refusal(StatusCodes.Status400BadRequest, NoDetail);

        // The new picture, seen as a camera would see it, must not be found as a target already held.
        var asQuery = await catalog.QueryFeaturesAsync(picture, ct);
        // A picture that yields no query features counts as having no duplicate, so the add goes
        // on.
        var existing = asQuery.Features is null ? [] : catalog.Find(asQuery.Features);
        // The message names only the first match, but with replace set all the matches found are
        // removed: two matches become two deleted rows and one new target.
        if (existing.Count > 0 && !replace)
            throw new Refusal(StatusCodes.Status409Conflict, Duplicate(existing[0].Name, existing[0].TargetID));

        var now = DateTime.UtcNow;
        var replaced = new List<RecognitionTarget>();
        // The catalogue can lag behind the database, so a match may already be deleted there;
        // MarkDeletedAsync then returns null and the match is skipped.
        foreach (var old in existing)
            replaced.AddRange(await MarkDeletedAsync(old.TargetID, now, ct) is { } row ? [row] : []);
        var target = NewTarget(picture, features, name, metadata, now);
        db.RecognitionTargets.Add(target);
        // One save writes the deletions and the new row in a single transaction, so a failure
        // cannot lose the old target without adding the new one.
        await db.SaveChangesAsync(ct);
        // The replaced rows are now flagged as deleted, so Apply takes them out of the index
        // before the new target goes in.
        foreach (var row in replaced)
            catalog.Apply(row);
        catalog.Apply(target);
        return new Added(target.Id, rating);
    }

    /// <summary>A new row; <paramref name="id"/> is given only for the demo targets, whose ids are fixed.</summary>
    public static RecognitionTarget NewTarget(byte[] picture, TargetFeatures features, string name, string metadata, DateTime now, string? id = null) => new()
    {
        Id = id ?? SecretTokens.NewId(16),
        Name = name,
        Metadata = metadata,
        Rating = QualityRating.Rate(features),
        Width = features.Width,
        Height = features.Height,
        Picture = picture,
        Features = features.ToBytes(),
        CreatedUtc = now,
        ChangedUtc = now,
        Stamp = Guid.NewGuid(),
    };

    /// <summary>
    /// Inactive targets are listed too. The id breaks ties between equal creation times, and the
    /// projection keeps pictures and features from being loaded.
    /// </summary>
    public async Task<IReadOnlyList<Listed>> ListAsync(CancellationToken ct) =>
        await db.RecognitionTargets.AsNoTracking().Where(t => !t.IsDeleted).OrderBy(t => t.CreatedUtc).ThenBy(t => t.Id)
            .Select(t => new Listed(t.Id, t.Name, t.Metadata, t.Rating, t.IsActive, t.Width, t.Height, t.CreatedUtc)).ToListAsync(ct);

    public async Task<Listed> GetAsync(string id, CancellationToken ct) =>
        await db.RecognitionTargets.AsNoTracking().Where(t => t.Id == id && !t.IsDeleted)
            .Select(t => new Listed(t.Id, t.Name, t.Metadata, t.Rating, t.IsActive, t.Width, t.Height, t.CreatedUtc)).FirstOrDefaultAsync(ct)
        ?? throw new Refusal(StatusCodes.Status404NotFound, NotFound(id));

    /// <summary>The picture as it was uploaded.</summary>
    public async Task<byte[]> PictureAsync(string id, CancellationToken ct) =>
        await db.RecognitionTargets.AsNoTracking().Where(t => t.Id == id && !t.IsDeleted).Select(t => t.Picture).FirstOrDefaultAsync(ct)
        ?? throw new Refusal(StatusCodes.Status404NotFound, NotFound(id));

    /// <summary>Changes the fields given; null leaves a field as it is.</summary>
    public async Task<Listed> UpdateAsync(string id, string? name, string? metadata, bool? active, CancellationToken ct)
    {
        // Null stands in as empty text here because only the upper limits are checked.
        CheckTexts(name ?? "", metadata ?? "");
        // Null keeps the old metadata, but an empty string would erase it and is refused. An empty
        // name is accepted.
        if (metadata is { Length: 0 })
            throw new Refusal(StatusCodes.Status400BadRequest, MetadataMissing);
        // Loaded with tracking, unlike the reads above, so that SaveChangesAsync sees the changes.
        // The whole row is needed because Apply removes a target without features from the index.
        var target = await db.RecognitionTargets.FirstOrDefaultAsync(t => t.Id == id && !t.IsDeleted, ct)
            ?? throw new Refusal(StatusCodes.Status404NotFound, NotFound(id));
        target.Name = name ?? target.Name;
        target.Metadata = metadata ?? target.Metadata;
        target.IsActive = active ?? target.IsActive;
        target.ChangedUtc = DateTime.UtcNow;
        // The new stamp makes IsCurrent false in other instances, so they reload the row; here
        // Apply stores the same stamp, which spares a reload.
        target.Stamp = Guid.NewGuid();
        await db.SaveChangesAsync(ct);
        catalog.Apply(target);
        return new Listed(target.Id, target.Name, target.Metadata, target.Rating, target.IsActive, target.Width, target.Height, target.CreatedUtc);
    }

    /// <summary>
    /// Deleting the same id a second time gives 404, because the lookup skips rows already marked.
    /// </summary>
    public async Task DeleteAsync(string id, CancellationToken ct)
    {
        var target = await MarkDeletedAsync(id, DateTime.UtcNow, ct)
            ?? throw new Refusal(StatusCodes.Status404NotFound, NotFound(id));
        await db.SaveChangesAsync(ct);
        catalog.Apply(target);
    }

    /// <summary>
    /// Only changes the tracked row and returns null if there is none. The caller must save and
    /// then apply the row to the catalogue.
    /// </summary>
    private async Task<RecognitionTarget?> MarkDeletedAsync(string id, DateTime now, CancellationToken ct)
    {
        var target = await db.RecognitionTargets.FirstOrDefaultAsync(t => t.Id == id && !t.IsDeleted, ct);
        if (target is null)
            return null;
        target.IsDeleted = true;
        target.IsActive = false;
        // The bulky data is dropped but the row stays, so that the polls of other instances can
        // still find the deletion by its change time.
        target.Picture = [];
        target.Features = [];
        target.ChangedUtc = now;
        target.Stamp = Guid.NewGuid();
        return target;
    }

    /// <summary>
    /// The limits are inclusive: a text of exactly the maximum length passes.
    /// </summary>
    private static void CheckTexts(string name, string metadata)
    {
        if (name.Length > RecognitionTargetLimits.NameLength)
            throw new Refusal(StatusCodes.Status400BadRequest, $"A target's name has at most {RecognitionTargetLimits.NameLength} characters.");
        if (metadata.Length > RecognitionTargetLimits.MetadataLength)
            throw new Refusal(StatusCodes.Status400BadRequest, $"A target's metadata has at most {RecognitionTargetLimits.MetadataLength} characters.");
    }
}
