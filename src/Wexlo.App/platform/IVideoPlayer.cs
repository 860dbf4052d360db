namespace Wexlo.App.Platform;

/// <summary>Plays videos of the app's own layouts.</summary>
public interface IVideoPlayer
{
    bool IsPlaying { get; }

    void Stop();
}
