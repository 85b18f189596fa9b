using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// Marks an object whose material turns its own texture (the turning is the shader's work); the component itself has
/// no values and does nothing.
/// </summary>
public sealed class RotateTexture : Behaviour
{
}
