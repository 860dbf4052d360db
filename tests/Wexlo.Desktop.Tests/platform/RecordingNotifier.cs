using System.Collections.Concurrent;
using Wexlo.App.Platform;
using Wexlo.Desktop.Platform;

namespace Wexlo.Desktop.Tests.Platform;

/// <summary>A notification area that keeps what it was asked to show.</summary>
internal sealed class RecordingNotifier : ISystemNotifier
{
    public ConcurrentQueue<PushNotification> Shown { get; } = new();

    public Task ShowAsync(PushNotification notification)
    {
        Shown.Enqueue(notification);
        return Task.CompletedTask;
    }
}
