using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>Sets an image's sprite from an atlas by name when it is created. Main thread only.</summary>
public sealed class SpriteAtlasUser : Behaviour
{
    /// <summary>The image; its own entity's when null.</summary>
    public Image? image;

    public SpriteAtlas? spriteAtlas;

    /// <summary>The sprite's name in the atlas.</summary>
    public string name = string.Empty;

    protected override void OnCreate()
    {
        var target = image ?? GetComponent<Image>();
        if (target is null || spriteAtlas is null)
        {
            return;
        }
        var sprite = spriteAtlas.GetSprite(name);
        if (sprite is null)
        {
            Log.Warning($"Atlas {spriteAtlas.Name} has no sprite \"{name}\"");
        }
        target.Sprite = sprite;
    }
}
