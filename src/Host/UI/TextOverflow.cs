namespace HopRally.Host.UI;

/// <summary>What a text does with lines wider than its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks lines at spaces to fit the width.</summary>
    Wrap = 0,

    /// <summary>Keeps each line whole, running past the edges.</summary>
    Overflow = 1,
}

/// <summary>What a text does with lines below its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit are not drawn.</summary>
    Truncate = 0,

    /// <summary>Lines run past the top and bottom edges.</summary>
    Overflow = 1,
}
