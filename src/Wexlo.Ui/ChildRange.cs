namespace Wexlo.Ui;

/// <summary>A run of an element's children, in child order, from <see cref="Element.ChildrenReaching"/>; walking it allocates nothing.</summary>
public readonly struct ChildRange
{
    private readonly List<Element> mList;
    private readonly int mStart;

    internal ChildRange(List<Element> list, int start, int end)
    {
        mList = list;
        mStart = start;
        Count = end - start;
    }

    public int Count { get; }

    public Element this[int index] => mList[mStart + index];
}
