namespace Quarvel.Engine.Platform;

/// <summary>The window backend could not start (no display, no OpenGL).</summary>
public sealed class PlatformUnavailableException : Exception
{
    public PlatformUnavailableException()
    {
    }

    public PlatformUnavailableException(string message)
        : base(message)
    {
    }

    public PlatformUnavailableException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
