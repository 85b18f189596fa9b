namespace Quarvel.Engine;

/// <summary>A named set of sprites (icon names) that images take their sprite from by name.</summary>
public sealed class SpriteAtlas
{
    private readonly HashSet<string> names;

    /// <param name="name">The atlas's name.</param>
    /// <param name="spriteNames">Its sprites: names of <see cref="Icons"/>; unknown names are refused.</param>
    public SpriteAtlas(string name, IEnumerable<string> spriteNames)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(spriteNames);
        Name = name;
        names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in spriteNames)
        {
            if (!Icons.Exists(s))
            {
                throw new ArgumentException($"Atlas {name}: no icon called \"{s}\".", nameof(spriteNames));
            }
            names.Add(s);
        }
    }

    public string Name { get; }

    public int SpriteCount => names.Count;

    /// <summary>The sprite called <paramref name="spriteName"/>, or null when the atlas has none of that name.</summary>
    public string? GetSprite(string spriteName) => spriteName is not null && names.Contains(spriteName) ? spriteName : null;
}
