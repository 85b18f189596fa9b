namespace Quarvel.Engine;

/// <summary>The keys the game reads: developer keys only, as play itself is the pointer.</summary>
public enum KeyCode
{
    None = 0,

    /// <summary>Switches the developer overlay's map grid.</summary>
    V,
}

/// <summary>
/// The keyboard of a world, made on first use: the window backend feeds each key's state every frame; headless runs
/// and tests script presses with <see cref="Press"/>. At the start of the frame it works out which keys went down or
/// up, so <see cref="GetKeyDown"/> holds for exactly one frame per press. Main thread only.
/// </summary>
public sealed class Keyboard : IFrameSystem
{
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    private readonly bool[] raw = new bool[KeyCount];
    private readonly bool[] pressedSinceLastFrame = new bool[KeyCount];
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] wentDown = new bool[KeyCount];
    private readonly bool[] wentUp = new bool[KeyCount];
    private readonly Queue<KeyCode> scripted = new();
    private KeyCode releaseNext;

    private Keyboard()
    {
    }

    /// <summary>The keyboard of <paramref name="world"/>, registered with its frame on first use.</summary>
    public static Keyboard Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetService(() =>
        {
            var k = new Keyboard();
            world.AddSystem(k);
            return k;
        });
    }

    public FramePhase Phase => FramePhase.Input;

    /// <summary>Sets a key's raw state for the next frame; <paramref name="pressed"/> keeps a press that was already released again.</summary>
    public void Feed(KeyCode key, bool isDown, bool pressed = false)
    {
        raw[(int)key] = isDown;
        pressedSinceLastFrame[(int)key] |= pressed;
    }

    /// <summary>Queues a press of <paramref name="key"/>: down in the next frame it reads, up in the one after.</summary>
    public void Press(KeyCode key) => scripted.Enqueue(key);

    /// <summary>Held down this frame.</summary>
    public bool GetKey(KeyCode key) => down[(int)key];

    /// <summary>Went down this frame.</summary>
    public bool GetKeyDown(KeyCode key) => wentDown[(int)key];

    /// <summary>Went up this frame.</summary>
    public bool GetKeyUp(KeyCode key) => wentUp[(int)key];

    void IFrameSystem.Tick()
    {
        if (releaseNext != KeyCode.None)
        {
            raw[(int)releaseNext] = false;
            releaseNext = KeyCode.None;
        }
        if (scripted.Count > 0)
        {
            var key = scripted.Dequeue();
            raw[(int)key] = true;
            releaseNext = key;
        }
        for (int i = 1; i < KeyCount; i++)
        {
            bool now = raw[i] || pressedSinceLastFrame[i];
            wentDown[i] = now && !down[i];
            wentUp[i] = !now && down[i];
            down[i] = now;
            pressedSinceLastFrame[i] = false;
        }
    }
}
