/*
 * Keeps recognition targets in the database and hands each saved change to the in-memory
 * catalogue, which also answers the look-alike search. A new picture is rated and searched for by
 * AssessAsync, then stored by AddAssessedAsync; AddAsync runs both and refuses look-alikes unless
 * told to replace them. Writes keep one order: change the tracked rows with a new ChangedUtc and
 * Stamp, save, then apply them to the catalogue, so a failed save leaves the catalogue untouched.
 * TargetSync finds changed rows by that time and compares the stamp to see whether its copy is
 * current. Refused requests surface as a Refusal.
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

    /// <summary>
    /// Leaves out the picture and the features, so queries that project to it do not read those
    /// columns.
    /// </summary>
    public sealed record Listed(string TargetID, string Name, string Metadata, int Rating, bool IsActive, int Width, int Height, DateTime CreatedUtc);

    /// <summary>A refusal: the status code and the reason.</summary>
    public sealed class Refusal(int status, string reason) : Exception(reason)
    {
        /// <summary>
        /// The reason travels as the exception's Message; only the HTTP status needs a property of
        /// its own.
        /// </summary>
        public int Status { get; } = status;
    }

    public const string NoDetail = "The picture has too little detail to be recognised (rating 0 of 5). Use a picture with more texture, text or contrast.";
    public const string MetadataMissing = "A target needs its metadata text.";

    public static string Duplicate(string name, string id) =>
        $"This picture is already the target \"{name}\" ({id}). Send replace=true to replace it.";

    public static string NotFound(string id) => $"No target has the id {id}.";

    /// <summary>
    /// What a picture would be as a target: its rating, and the active targets a camera could take it
    /// for. Refuses a picture that is unreadable or has too little detail to be found at all.
    /// </summary>
    public sealed record Assessment(TargetFeatures Features, int Rating, IReadOnlyList<TargetCatalog.Found> LookAlikes);

    public async Task<Assessment> AssessAsync(byte[] picture, CancellationToken ct)
    {
        // Runs on the thread pool so the calling thread is not held by the image work. The token
        // only stops work that has not started yet. A Refusal thrown inside the task comes out of
        // the await unchanged.
        var features = await Task.Run(() => Recognizer.TargetFeaturesOf(picture, out var error) ?? throw new Refusal(StatusCodes.Status400BadRequest, error!), ct);
        var rating = QualityRating.Rate(features);
        // Stops here before the look-alike search, so an Assessment that is returned never has
        // rating 0.
        if (rating == 0)
            throw new Refusal(StatusCodes.Status400BadRequest, NoDetail);
        return new Assessment(features, rating, await LookAlikesAsync(picture, ct));
    }

    /// <summary>The active targets that the picture, seen as a camera would see it, is found as.</summary>
    public async Task<IReadOnlyList<TargetCatalog.Found>> LookAlikesAsync(byte[] picture, CancellationToken ct)
    {
        // The picture is processed a second time here, through the catalogue's query path, instead
        // of reusing the target features. A picture that yields no query features counts as having
        // no look-alikes and is not refused.
        var asQuery = await catalog.QueryFeaturesAsync(picture, ct);
        return asQuery.Features is null ? [] : catalog.Find(asQuery.Features);
    }

    public async Task<Added> AddAsync(byte[] picture, string name, string metadata, bool replace, CancellationToken ct)
    {
        // AddAssessedAsync checks the texts again because it can be called directly; checking here
        // too refuses bad texts before any image work.
        CheckNew(name, metadata);
        var assessment = await AssessAsync(picture, ct);
        // A new picture must not be found as a target already held, unless it replaces them.
        var existing = assessment.LookAlikes;
        // The refusal names just the first look-alike, but replacing removes them all: with two
        // found, replace=true marks both deleted and adds the new target.
        if (existing.Count > 0 && !replace)
            throw new Refusal(StatusCodes.Status409Conflict, Duplicate(existing[0].Name, existing[0].TargetID));
        return await AddAssessedAsync(picture, assessment, name, metadata, isActive: true, existing.Select(e => e.TargetID), ct);
    }

    /// <summary>
    /// Stores an assessed picture as a target, active or held back until <see cref="ActivateAsync"/>,
    /// and removes the targets it replaces in the same save.
    /// </summary>
    public async Task<Added> AddAssessedAsync(byte[] picture, Assessment assessment, string name, string metadata, bool isActive,
        IEnumerable<string> replacing, CancellationToken ct)
    {
        CheckNew(name, metadata);
        var now = DateTime.UtcNow;
        // These rows are only marked so far; nothing reaches the database until the save below,
        // which writes the deletions and the new row together.
        var replaced = await MarkAllDeletedAsync(replacing, now, ct);
        var target = NewTarget(picture, assessment.Features, name, metadata, now);
        target.IsActive = isActive;
        db.RecognitionTargets.Add(target);
        await db.SaveChangesAsync(ct);
        // The catalogue hears of the changes only once they are stored, the replaced rows before
        // the new one.
        foreach (var row in replaced)
            catalog.Apply(row);
        catalog.Apply(target);
        return new Added(target.Id, assessment.Rating);
    }

    /// <summary>Makes a held-back target active and removes the targets it replaces, in one save.</summary>
    public async Task ActivateAsync(string id, IEnumerable<string> replacing, CancellationToken ct)
    {
        var target = await db.RecognitionTargets.FirstOrDefaultAsync(t => t.Id == id && !t.IsDeleted, ct)
            ?? throw new Refusal(StatusCodes.Status404NotFound, NotFound(id));
        var now = DateTime.UtcNow;
        // The target's own id is left out: otherwise the same tracked row would be marked deleted
        // and lose its picture and features, and the next line would set it active again.
        var replaced = await MarkAllDeletedAsync(replacing.Where(r => r != id), now, ct);
        target.IsActive = true;
        target.ChangedUtc = now;
        target.Stamp = Guid.NewGuid();
        await db.SaveChangesAsync(ct);
        foreach (var row in replaced)
            catalog.Apply(row);
        catalog.Apply(target);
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
    /// The id breaks ties between equal creation times, which keeps the order stable. Held-back
    /// targets are listed too, told apart by IsActive.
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
        // Null passes as an empty text here because it means no change. Metadata that is given but
        // empty is refused next, while an empty name is accepted and stored.
        CheckTexts(name ?? "", metadata ?? "");
        if (metadata is { Length: 0 })
            throw new Refusal(StatusCodes.Status400BadRequest, MetadataMissing);
        var target = await db.RecognitionTargets.FirstOrDefaultAsync(t => t.Id == id && !t.IsDeleted, ct)
            ?? throw new Refusal(StatusCodes.Status404NotFound, NotFound(id));
        target.Name = name ?? target.Name;
        target.Metadata = metadata ?? target.Metadata;
        target.IsActive = active ?? target.IsActive;
        // Time and stamp change even when every argument is null, so other instances load the row
        // again after such a call.
        target.ChangedUtc = DateTime.UtcNow;
        target.Stamp = Guid.NewGuid();
        await db.SaveChangesAsync(ct);
        catalog.Apply(target);
        return new Listed(target.Id, target.Name, target.Metadata, target.Rating, target.IsActive, target.Width, target.Height, target.CreatedUtc);
    }

    public async Task DeleteAsync(string id, CancellationToken ct)
    {
        var target = await MarkDeletedAsync(id, DateTime.UtcNow, ct)
            ?? throw new Refusal(StatusCodes.Status404NotFound, NotFound(id));
        await db.SaveChangesAsync(ct);
        catalog.Apply(target);
    }

    /// <summary>
    /// Ids that are unknown or already deleted are skipped without an error, unlike in DeleteAsync,
    /// which answers 404.
    /// </summary>
    private async Task<List<RecognitionTarget>> MarkAllDeletedAsync(IEnumerable<string> ids, DateTime now, CancellationToken ct)
    {
        var marked = new List<RecognitionTarget>();
        foreach (var id in ids)
        {
            if (await MarkDeletedAsync(id, now, ct) is { } row)
                marked.Add(row);
        }
        return marked;
    }

    /// <summary>
    /// Changes the tracked row without saving, so the caller must save and then apply it. The row
    /// itself stays, emptied of picture and features, so that TargetSync's regular poll can see the
    /// deletion through ChangedUtc; a row that had vanished would be noticed only by its full
    /// check.
    /// </summary>
    private async Task<RecognitionTarget?> MarkDeletedAsync(string id, DateTime now, CancellationToken ct)
    {
        var target = await db.RecognitionTargets.FirstOrDefaultAsync(t => t.Id == id && !t.IsDeleted, ct);
        if (target is null)
            return null;
        target.IsDeleted = true;
        target.IsActive = false;
        target.Picture = [];
        target.Features = [];
        target.ChangedUtc = now;
        target.Stamp = Guid.NewGuid();
        return target;
    }

    private static void CheckNew(string name, string metadata)
    {
        CheckTexts(name, metadata);
        // Only the length counts, so metadata of blanks alone passes.
        if (metadata.Length == 0)
            throw new Refusal(StatusCodes.Status400BadRequest, MetadataMissing);
    }

    /// <summary>
    /// A text exactly as long as its limit passes; one character more is refused with status 400.
    /// </summary>
    private static void CheckTexts(string name, string metadata)
    {
        if (name.Length > RecognitionTargetLimits.NameLength)
            throw new Refusal(StatusCodes.Status400BadRequest, $"A target's name has at most {RecognitionTargetLimits.NameLength} characters.");
        if (metadata.Length > RecognitionTargetLimits.MetadataLength)
            throw new Refusal(StatusCodes.Status400BadRequest, $"A target's metadata has at most {RecognitionTargetLimits.MetadataLength} characters.");
    }
}
