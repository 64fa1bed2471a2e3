namespace Pellomar.Engine.Input;

/// <summary>A bindings document that cannot be used; the message says where and why.</summary>
public sealed class InputBindingsException : Exception
{
    public InputBindingsException()
    {
    }

    public InputBindingsException(string message)
        : base(message)
    {
    }

    public InputBindingsException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
