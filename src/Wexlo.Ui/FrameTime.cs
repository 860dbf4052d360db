namespace Wexlo.Ui;

/// <summary>Timing of the frame being run: clock time at its start, seconds since the previous frame, and its number.</summary>
public readonly record struct FrameTime(double Time, float DeltaTime, long FrameCount);
