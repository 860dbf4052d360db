using Wexlo.Ui.Screens;

namespace Wexlo.Bench.Wallet;

/// <summary>A screen without pictures, opened after the wallet to see what the wallet leaves behind.</summary>
public sealed class EmptyScreen : Screen;
