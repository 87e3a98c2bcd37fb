using HopRally.Host;

namespace HopRally.Game;

/// <summary>Which character the player wears; "dog" is always there to fall back on.</summary>
public sealed class CustomisationManager : Component
{
    /// <summary>The character every player owns from the start.</summary>
    public const string DefaultCustomisationId = "dog";

    [ThreadStatic]
    public static CustomisationManager? instance;

    /// <summary>The chosen character's id; the progress records will keep it across sessions.</summary>
    public string customisationSelectedId = DefaultCustomisationId;

    public string GetSelectedCustomisationId()
    {
        if (string.IsNullOrEmpty(customisationSelectedId))
        {
            customisationSelectedId = DefaultCustomisationId;
        }

        return customisationSelectedId;
    }

    protected override void Awake() => Singleton.Claim(ref instance, this);

    protected override void OnDestroy() => Singleton.Release(ref instance, this);
}
