namespace Quarvel.Engine.Tests.Fuzz;

/// <summary>Silences the console while thousands of mutated inputs are logged as refused; restores it when disposed.</summary>
internal sealed class Quiet : IDisposable
{
    private readonly TextWriter output = Console.Out;
    private readonly TextWriter error = Console.Error;

    public Quiet()
    {
        Console.SetOut(TextWriter.Null);
        Console.SetError(TextWriter.Null);
    }

    public void Dispose()
    {
        Console.SetOut(output);
        Console.SetError(error);
    }
}
