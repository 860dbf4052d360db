namespace Wexlo.Ui.Input;

/// <summary>Shows the touch keyboard for a focused text field. Desktops have a real keyboard and use <see cref="NoOnScreenKeyboard"/>.</summary>
public interface IOnScreenKeyboard
{
    void Show(bool password);
    void Hide();
}

public sealed class NoOnScreenKeyboard : IOnScreenKeyboard
{
    public void Show(bool password) { }
    public void Hide() { }
}
