namespace Wexlo.Ui;

/// <summary>Answers to "when is the next frame needed?" (clock times; see <see cref="UiRuntime.NextFrameDue"/>).</summary>
public static class FrameDue
{
    /// <summary>No frame is needed until input, posted work or another frame request arrives.</summary>
    public const double Never = double.PositiveInfinity;
}
