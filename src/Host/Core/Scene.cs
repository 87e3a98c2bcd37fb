namespace HopRally.Host.Core;

/// <summary>A loaded scene: its name and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = [];

    internal Scene(string name) => this.name = name;

    public string name { get; }

    public int rootCount => roots.Count;

    public GameObject GetRoot(int index) => roots[index];

    public override string ToString() => name;
}
