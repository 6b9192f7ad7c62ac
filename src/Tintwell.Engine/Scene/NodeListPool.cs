namespace Tintwell.Engine;

/// <summary>
/// Reused scratch lists for hierarchy walks, so toggling a node allocates nothing once warm. One pool
/// per thread: detached node trees are also built and toggled by work off the main thread.
/// </summary>
static class NodeListPool
{
    [ThreadStatic] static Stack<List<Node>>? _free;

    static Stack<List<Node>> Free => _free ??= new();

    public static List<Node> Rent() => Free.Count > 0 ? Free.Pop() : new List<Node>(16);

    public static void Return(List<Node> list)
    {
        list.Clear();
        Free.Push(list);
    }
}
