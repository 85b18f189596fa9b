namespace Quarvel.Engine;

/// <summary>The text given to <see cref="Json"/> is not valid JSON or does not fit the requested type.</summary>
public sealed class JsonFormatException : Exception
{
    public JsonFormatException()
    {
    }

    public JsonFormatException(string message)
        : base(message)
    {
    }

    public JsonFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
