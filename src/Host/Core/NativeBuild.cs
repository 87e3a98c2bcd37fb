namespace HopRally.Host.Core;

/// <summary>
/// Why the engine's reflection over the game's own types is safe in the natively compiled build: that build
/// keeps every type and member of the game's assemblies whole (nothing is trimmed from them), so a component's
/// methods and fields are there to be found, and the generic code it binds is over reference types, whose
/// shared code is always compiled.
/// </summary>
internal static class NativeBuild
{
    public const string KeepsGameTypes = "The native build keeps the game's assemblies whole; components are reference types.";
}
