namespace HopRally.Host.Animation;

public enum AnimatorParameterType
{
    Float = 0,
    Int = 1,
    Bool = 2,

    /// <summary>A bool that stays set until a transition uses it or it is reset.</summary>
    Trigger = 3,
}

/// <summary>A named value of a controller; each animator keeps its own value, starting from the default.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, int id, int defaultInt, float defaultFloat)
    {
        this.name = name;
        this.type = type;
        this.id = id;
        this.defaultInt = defaultInt;
        this.defaultFloat = defaultFloat;
    }

    public string name { get; }

    public AnimatorParameterType type { get; }

    /// <summary>Index in its controller; the animator's id overloads take it to skip the name lookup.</summary>
    public int id { get; }

    /// <summary>Default of an int, or 1/0 for a bool.</summary>
    public int defaultInt { get; }

    public float defaultFloat { get; }

    public bool defaultBool => defaultInt != 0;

    public override string ToString() => $"{name} ({type})";
}
