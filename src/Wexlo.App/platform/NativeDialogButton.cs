namespace Wexlo.App.Platform;

/// <summary>One button of a native dialog; <see cref="Action"/> runs after the dialog closes.</summary>
public sealed record NativeDialogButton(string Label, Action? Action = null);
