namespace Wexlo.Server.Data;

/// <summary>
/// A printed target of the recognition service. A deleted target stays as a row without picture or
/// features, so other instances learn of the deletion; <see cref="ChangedUtc"/> and
/// <see cref="Stamp"/> change with every change.
/// </summary>
public sealed class RecognitionTarget
{
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
    public string Metadata { get; set; } = "";
    public bool IsActive { get; set; } = true;
    public bool IsDeleted { get; set; }
    public int Rating { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }
    /// <summary>The uploaded PNG or JPEG, as sent.</summary>
    public byte[] Picture { get; set; } = [];
    /// <summary>Keypoints and descriptors, so a start does not extract them again.</summary>
    public byte[] Features { get; set; } = [];
    public DateTime CreatedUtc { get; set; }
    public DateTime ChangedUtc { get; set; }
    public Guid Stamp { get; set; }
}
