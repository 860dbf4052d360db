namespace Wexlo.Ui;

/// <summary>
/// A read-only memory stream that never moves past its end. The picture decoder skips segments by
/// seeking and tells the end of the data by position == length: a segment that claims to run past
/// the end of a cut-short file would otherwise leave it looking for the next marker forever.
/// </summary>
internal sealed class ClampedMemoryStream(byte[] buffer) : MemoryStream(buffer, writable: false)
{
    public override long Seek(long offset, SeekOrigin loc)
    {
        var from = loc switch { SeekOrigin.Begin => 0, SeekOrigin.Current => Position, _ => Length };
        return base.Seek(Math.Clamp(from + offset, 0, Length), SeekOrigin.Begin);
    }

    public override long Position
    {
        get => base.Position;
        set => base.Position = Math.Clamp(value, 0, Length);
    }
}
