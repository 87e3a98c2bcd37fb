using System.Numerics;

namespace HopRally.Host.Core;

/// <summary>
/// Object templates by resource path ("Prefabs/UI/ResultsScreen"): each path maps to a builder that makes
/// a fresh object tree. Builders run inside a build scope, so create steps see the finished tree.
/// </summary>
public sealed class TemplateLibrary
{
    private readonly GameHost host;
    private readonly Dictionary<string, Func<GameObject>> builders = new(StringComparer.Ordinal);

    internal TemplateLibrary(GameHost host) => this.host = host;

    public void Register(string path, Func<GameObject> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        builders[path] = builder;
    }

    public bool Exists(string path) => builders.ContainsKey(path);

    /// <summary>Makes the template's tree at the origin (or under <paramref name="parent"/>); null and a log line when the path is unknown.</summary>
    public GameObject? Instantiate(string path, Transform? parent = null) => Instantiate(path, Vector3.Zero, parent);

    public GameObject? Instantiate(string path, Vector3 localPosition, Transform? parent = null) => Make(path, localPosition, parent, active: true);

    /// <summary>Makes the template's tree switched off, so nothing in it wakes until it is switched on (a screen built ahead of its use).</summary>
    public GameObject? InstantiateInactive(string path) => Make(path, Vector3.Zero, null, active: false);

    private GameObject? Make(string path, Vector3 localPosition, Transform? parent, bool active)
    {
        if (!builders.TryGetValue(path, out var builder))
        {
            host.log.Write("Template Not Found: " + path);
            return null;
        }

        host.lifecycle.BeginBuild();
        try
        {
            var root = builder();
            if (parent != null)
            {
                root.transform.SetParent(parent, worldPositionStays: false);
            }

            root.transform.localPosition = localPosition;
            if (!active)
            {
                root.SetActive(false);
            }

            return root;
        }
        finally
        {
            host.lifecycle.EndBuild();
        }
    }
}
