namespace Wexlo.Ui.Input;

/// <summary>Mouse cursor the desktop shows over the element under the pointer.</summary>
public enum CursorKind { Default, Hand, IBeam }

/// <summary>Components that want a particular cursor while the pointer is over them.</summary>
public interface ICursorSource
{
    CursorKind Cursor { get; }
}
