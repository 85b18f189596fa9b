namespace Quarvel.Engine;

/// <summary>
/// Marks a non-public instance field that <see cref="Json"/> writes and reads like a public one
/// (public fields are stored without it).
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class PersistAttribute : Attribute
{
}
