namespace Tintwell.Engine;

/// <summary>Reused scratch lists for hierarchy walks, so toggling a node allocates nothing once warm.</summary>
static class NodeListPool
{
    static readonly Stack<List<Node>> Free = new();

    public static List<Node> Rent() => Free.Count > 0 ? Free.Pop() : new List<Node>(16);

    public static void Return(List<Node> list)
    {
        list.Clear();
        Free.Push(list);
    }
}
