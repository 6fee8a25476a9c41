namespace KelvoGames.Utilities;

/// <summary>A list whose ends meet: the element after the last is the first, the one before the first
/// is the last.</summary>
public class CircularList<T> : List<T>
{
    public CircularList()
    {
    }

    public CircularList(IEnumerable<T> collection)
        : base(collection)
    {
    }

    /// <summary>The element after position <paramref name="index"/>, wrapping to the first.</summary>
    public T GetFront(int index) => this[index == Count - 1 ? 0 : index + 1];

    /// <summary>The element before position <paramref name="index"/>, wrapping to the last.</summary>
    public T GetBack(int index) => this[index == 0 ? Count - 1 : index - 1];
}
