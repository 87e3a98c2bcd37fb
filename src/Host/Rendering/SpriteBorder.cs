namespace HopRally.Host.Rendering;

/// <summary>Edges of a picture, in its pixels, that stay unstretched when it is drawn sliced (rounded panel corners).</summary>
public readonly record struct SpriteBorder(float left, float bottom, float right, float top)
{
    /// <summary>The same edge on all four sides.</summary>
    public static SpriteBorder All(float edge) => new(edge, edge, edge, edge);

    public bool isEmpty => left <= 0f && bottom <= 0f && right <= 0f && top <= 0f;
}
