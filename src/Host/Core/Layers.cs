/*
 * Maps layer numbers 0 to 31 to names and back through one fixed table, in which a slot without a
 * name stays null.
 */
namespace HopRally.Host.Core;

/// <summary>Object layers: small integers looked up by name.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;
    public const int ReplayRealm = 8;

    private static readonly string[] Names = BuildNames();

    private static string[] BuildNames()
    {
        var names = new string[32];
        names[Default] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[UI] = "UI";
        names[ReplayRealm] = "ReplayRealm";
        return names;
    }

    /// <summary>The layer with that name, or -1 when there is none.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < Names.Length; i++)
        {
            if (string.Equals(Names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// A number outside 0 to 31 and an unnamed slot such as 3 both give the empty string, so
    /// callers get neither null nor an exception.
    /// </summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? string.Empty : string.Empty;
}
