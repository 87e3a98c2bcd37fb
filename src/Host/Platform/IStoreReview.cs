namespace HopRally.Host.Platform;

/// <summary>The store's own "rate this game" prompt. The store decides whether it actually appears.</summary>
public interface IStoreReview
{
    /// <summary>Asks for the prompt; <paramref name="finished"/> gets whether the request went through, on a later frame.</summary>
    void RequestReview(Action<bool>? finished = null);
}
