namespace Wexlo.Ui.Components;

/// <summary>A component that draws something. <see cref="StateTint"/> is multiplied in by controls (pressed, disabled).</summary>
public abstract class Graphic : Component
{
    public Color StateTint { get; set; } = Color.White;

    protected internal override void OnAttach() => Element.BlocksPointer = BlocksPointerByDefault;

    protected virtual bool BlocksPointerByDefault => true;
}
